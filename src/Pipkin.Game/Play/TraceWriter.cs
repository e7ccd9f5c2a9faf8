using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// Writes one JSON object per frame, after the frame's updates, about the active hero:
/// position, velocity, ground contact, life, power state, coins, lives and the camera (and a boss's hit points).
/// Frames count from 1. Numbers use the invariant culture and four decimals, so a run gives the
/// same bytes every time. The trace ends, with a line in the log, once it holds <see cref="MaxBytes"/>.
/// </summary>
public sealed class TraceWriter : IFrameHook, IDisposable
{
    readonly Runtime rt;
    readonly TextWriter output;
    readonly bool ownsOutput;
    readonly char[] number = new char[48];
    Player? hero;
    int frame;
    long written;
    bool full;

    /// <summary>The trace's cap: about 300,000 frames, an hour and a half of play.</summary>
    public const long DefaultMaxBytes = 64L << 20;
    public long MaxBytes { get; init; } = DefaultMaxBytes;
    /// <summary>The cap was reached: nothing more is written.</summary>
    public bool Full => full;

    /// <summary>
    /// Opens a trace file, emptied, without waiting: a FIFO is written only while something reads it, and a
    /// folder, a link loop or a FIFO nothing reads fails at once with an <see cref="IOException"/> saying why.
    /// </summary>
    public static StreamWriter OpenFile(string path)
    {
        if (OutputFile.TryOpen(path, truncate: true, out var stream, allowDevices: true, allowFifo: true) is string problem) throw new IOException(problem);
        return new StreamWriter(stream!, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
    }

    public TraceWriter(Runtime rt, TextWriter output, bool ownsOutput = false)
    {
        this.rt = rt;
        this.output = output;
        this.ownsOutput = ownsOutput;
    }

    public void BeginFrame() { }

    public void EndFrame()
    {
        if (full) return;
        WriteFrame(++frame);
        if ((frame & 63) == 0) output.Flush();
        if (written < MaxBytes) return;
        full = true;
        output.Flush();
        rt.Log.Warning($"The trace reached its cap of {MaxBytes >> 20} MB at frame {frame}; the rest of the run is not traced.");
    }

    void W(string s)
    {
        written += s.Length;
        output.Write(s);
    }

    void WriteFrame(int index)
    {
        W("{\"frame\":");
        Int(index);
        W(",\"time\":");
        Float(rt.Time.Time);

        var h = ActiveHero();
        if (h != null)
        {
            var p = h.Transform.Position;
            var v = h.controller.Velocity;
            W(",\"x\":"); Float(p.x);
            W(",\"y\":"); Float(p.y);
            W(",\"vx\":"); Float(v.x);
            W(",\"vy\":"); Float(v.y);
            W(",\"grounded\":"); W(h.controller.State.IsGrounded ? "true" : "false");
            W(",\"dead\":"); W(h.IsDead ? "true" : "false");
            W(",\"state\":\""); W(Player.StateName(h.currentState));
            W("\",\"health\":"); Int(h.Health);
        }
        else W(",\"x\":null,\"y\":null,\"vx\":null,\"vy\":null,\"grounded\":null,\"dead\":null,\"state\":null,\"health\":null");

        W(",\"coins\":"); Int(GameManager._gotCoin);
        W(",\"heart\":"); Int(GameManager._heart);
        // The camera's instance outlives its scene and runtime; only this runtime's live one counts.
        var cam = CameraController.Instance;
        if (cam != null && cam.GameObject.Runtime == rt && !cam.GameObject.IsDestroyed)
        {
            var c = cam.Transform.Position;
            W(",\"camX\":"); Float(c.x);
            W(",\"camY\":"); Float(c.y);
        }
        else W(",\"camX\":null,\"camY\":null");
        // In a boss level: the boss's hit points (0 or less once it is down).
        if (BossArena.Of(rt) is { } boss) { W(",\"boss\":"); Int(boss.Hp); }
        W("}\n");
    }

    Player? ActiveHero()
    {
        if (hero == null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy) hero = HeroControls.ActiveHero(rt);
        return hero;
    }

    void Int(int value)
    {
        value.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
        written += n;
        output.Write(number, 0, n);
    }

    void Float(float value)
    {
        if (!float.IsFinite(value)) { W("null"); return; }
        // Four decimals; a value that rounds to zero is written without a sign.
        if (MathF.Abs(value) < .00005f) value = 0;
        value.TryFormat(number, out int n, "F4", CultureInfo.InvariantCulture);
        written += n;
        output.Write(number, 0, n);
    }

    public void Dispose()
    {
        if (ownsOutput) output.Dispose();
        else output.Flush();
    }
}
