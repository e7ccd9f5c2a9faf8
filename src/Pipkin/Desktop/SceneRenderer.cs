using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Camera = Pipkin.Engine.Camera;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Pipkin.Engine.Color;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the scene's sprites through the main camera straight into the window, every art pixel a
/// whole number of screen pixels (see <see cref="WorldLayout"/>). The sprites come from the runtime's
/// render list in drawing order and go out in one deferred sprite batch with point sampling, grouped
/// by atlas inside each sorting group, so a texture change is the only thing that costs a draw call.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Pixels per world unit of the game's art.</summary>
    public const float ArtPixelsPerUnit = 16f;

    const int IndexBits = 20, GroupBits = 31;
    readonly AtlasTextures textures;
    long[] keys = new long[1024];
    int count;

    public SceneRenderer(AtlasTextures textures) { this.textures = textures; }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>The layout of the last frame drawn.</summary>
    public WorldLayout Layout { get; private set; }

    /// <summary>
    /// Clears the current target (a window of <paramref name="width"/> × <paramref name="height"/>) to the
    /// camera's background and draws the world over all of it; black when there is no camera.
    /// </summary>
    public void Draw(Runtime rt, SpriteBatch batch, int width, int height)
    {
        var cam = Camera.Main;
        var device = batch.GraphicsDevice;
        if (cam == null || width <= 0 || height <= 0) { device.Clear(Color.Black); DrawnItems = 0; return; }
        var cp = cam.Transform.Position;
        var layout = WorldLayout.Compute(width, height, cam.Size, cp.x, cp.y, ArtPixelsPerUnit);
        Layout = layout;
        var bg = cam.backgroundColor;
        device.Clear(ToXna(new EColor(bg.r, bg.g, bg.b, 1f)));
        var list = rt.RenderList.Prepare();
        if (list.Count == 0) { DrawnItems = 0; return; }
        var m = Matrix.CreateScale(layout.Scale, layout.Scale, 1) * Matrix.CreateTranslation(layout.OffsetX, layout.OffsetY, 0);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone, null, m);
        DrawSprites(batch, list, layout);
        batch.End();
    }

    void DrawSprites(SpriteBatch batch, IReadOnlyList<SpriteRenderer> list, in WorldLayout layout)
    {
        // The list comes in drawing order; within one sorting group, group by atlas.
        count = 0;
        if (keys.Length < list.Count) keys = new long[Math.Max(list.Count, keys.Length * 2)];
        long group = 0;
        SpriteRenderer? previous = null;
        for (int i = 0; i < list.Count && i < 1 << IndexBits; i++)
        {
            var r = list[i];
            if (previous != null && !RenderList.SameGroup(previous, r)) group++;
            previous = r;
            if (r.sprite == null) continue;
            keys[count++] = (Math.Min(group, (1L << GroupBits) - 1) << 32) | ((long)(textures.IdOf(r.sprite.Atlas) & 0xFFF) << IndexBits) | (uint)i;
        }
        Array.Sort(keys, 0, count);

        const float k = ArtPixelsPerUnit;
        float cx = layout.ArtWidth / 2f, cy = layout.ArtHeight / 2f;
        float halfW = cx / k, halfH = cy / k;
        int drawn = 0;
        for (int n = 0; n < count; n++)
        {
            var r = list[(int)(keys[n] & ((1 << IndexBits) - 1))];
            var tex = textures.Get((int)((keys[n] >> IndexBits) & 0xFFF));
            var s = r.sprite!;
            if (tex == null || r.color.a <= 0) continue;
            r.Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
            if (!SpritePlacement.Compute(s, r.flipX, r.flipY, a, b, c, d, tx, ty, layout.CameraX, layout.CameraY, k, cx, cy, halfW, halfH, out var at)) continue;
            batch.Draw(tex, at.Position, new Rectangle(s.X, s.Y, s.W, s.H), ToXna(r.color), at.Rotation, at.Origin, at.Scale, at.Effects, 0f);
            drawn++;
        }
        DrawnItems = drawn;
    }

    /// <summary>An engine colour as a premultiplied colour for the sprite batch.</summary>
    public static Color ToXna(EColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose() { }
}
