/*
 * Turns the state of a runtime into one space-separated text line per call to Write. The scene
 * tree is walked first to count objects and find the hero, then the line is built in a reused
 * buffer and written in one go. Missing values become "-", so the columns stay the same: frame 12
 * of an unnamed scene with 5 objects, no hero and nothing held reads "12 - 5 - - -".
 */
using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Hosting;

/// <summary>Writes one line per frame: frame, scene, object count, the hero's position (when there is one).</summary>
public sealed class FrameTrace : IDisposable
{
    readonly StreamWriter writer;
    /// <summary>
    /// Holds a whole line, so scene name and numbers together must fit in 256 characters.
    /// </summary>
    readonly char[] buffer = new char[256];

    public FrameTrace(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Lines wait in the writer's buffer, so the file is complete only after Dispose.
        writer = new StreamWriter(path, false) { AutoFlush = false };
        writer.WriteLine("# frame scene objects hero_x hero_y controls");
    }

    public void Write(Runtime rt)
    {
        int objects = 0;
        GameObject? hero = null;
        var roots = rt.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, ref objects, ref hero);

        var span = buffer.AsSpan();
        int n = 0;
        Append(span, ref n, rt.Time.FrameCount);
        span[n++] = ' ';
        string scene = rt.Scene.Name.Length == 0 ? "-" : rt.Scene.Name;
        scene.AsSpan().CopyTo(span[n..]); n += scene.Length;
        span[n++] = ' ';
        Append(span, ref n, objects);
        if (hero != null)
        {
            var p = hero.Transform.Position;
            span[n++] = ' '; p.x.TryFormat(span[n..], out int w, "0.000", CultureInfo.InvariantCulture); n += w;
            span[n++] = ' '; p.y.TryFormat(span[n..], out w, "0.000", CultureInfo.InvariantCulture); n += w;
        }
        else { span[n++] = ' '; span[n++] = '-'; span[n++] = ' '; span[n++] = '-'; }
        span[n++] = ' ';
        int before = n;
        // The letter's index is the control's numeric value, so the string must follow the enum's
        // order and cover GameControls.Count.
        for (int c = 0; c < GameControls.Count; c++)
            if (rt.Controls.Held((GameControl)c)) span[n++] = "LRJFPS"[c];
        if (n == before) span[n++] = '-';
        writer.Write(span[..n]);
        writer.WriteLine();
    }

    /// <summary>
    /// Goes depth first: a destroyed object hides its whole subtree, an inactive one is counted but
    /// cannot be the hero, and the first match wins.
    /// </summary>
    static void Walk(Transform t, ref int objects, ref GameObject? hero)
    {
        var go = t.GameObject;
        if (go.IsDestroyed) return;
        objects++;
        if (hero == null && go.ActiveInHierarchy && go.Tag == "Player") hero = go;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref objects, ref hero);
    }

    static void Append(Span<char> span, ref int n, int value)
    {
        value.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    public void Dispose() => writer.Dispose();
}
