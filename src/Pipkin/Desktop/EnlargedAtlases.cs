using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pipkin.Desktop;

/// <summary>
/// Copies of atlas textures enlarged by a whole factor with hard edges (every texel becomes k × k),
/// made once on the processor and kept. Drawn with linear filtering at a little less than their size,
/// they give art pixels that are all the same size on screen at any scale, with at most one blended
/// pixel between two of them: the scale's fraction is carried by that blend instead of by columns of
/// uneven width.
/// </summary>
public sealed class EnlargedAtlases : IDisposable
{
    /// <summary>The largest side an enlarged copy may have; the factor is lowered to fit.</summary>
    public const int MaxTexture = 4096;

    readonly GraphicsDevice device;
    readonly Dictionary<long, Texture2D> copies = new();
    Color[] source = Array.Empty<Color>(), rows = Array.Empty<Color>();

    public EnlargedAtlases(GraphicsDevice device) { this.device = device; }

    /// <summary>The highest factor up to <paramref name="wanted"/> at which a texture of this size fits.</summary>
    public static int Fit(int width, int height, int wanted) =>
        Math.Clamp(Math.Min(wanted, MaxTexture / Math.Max(1, Math.Max(width, height))), 1, Math.Max(1, wanted));

    /// <summary>
    /// The atlas <paramref name="id"/> enlarged by <paramref name="k"/> (or less, see <see cref="Fit"/>);
    /// <paramref name="k"/> answers the factor given. Factor 1 is the texture itself.
    /// </summary>
    public Texture2D Get(Texture2D texture, int id, ref int k)
    {
        k = Fit(texture.Width, texture.Height, k);
        if (k <= 1) return texture;
        long key = ((long)id << 8) | (uint)k;
        if (copies.TryGetValue(key, out var copy)) return copy;
        copy = Enlarge(texture, k);
        copies[key] = copy;
        return copy;
    }

    // The enlarged rows go up k at a time, so the copy needs no picture-sized array of its own.
    Texture2D Enlarge(Texture2D texture, int k)
    {
        int w = texture.Width, h = texture.Height, bw = w * k;
        if (source.Length < w * h) source = new Color[w * h];
        texture.GetData(source, 0, w * h);
        if (rows.Length < bw * k) rows = new Color[bw * k];
        var copy = new Texture2D(device, bw, h * k, false, SurfaceFormat.Color);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
                for (int i = 0; i < k; i++) rows[x * k + i] = source[y * w + x];
            for (int i = 1; i < k; i++) Array.Copy(rows, 0, rows, i * bw, bw);
            copy.SetData(0, new Rectangle(0, y * k, bw, k), rows, 0, bw * k);
        }
        return copy;
    }

    /// <summary>Drops every copy (the window's scale changed: other factors are needed).</summary>
    public void Clear()
    {
        foreach (var t in copies.Values) t.Dispose();
        copies.Clear();
    }

    public void Dispose() => Clear();
}
