using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Camera = Pipkin.Engine.Camera;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Pipkin.Engine.Color;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the scene's sprites through the main camera into the letterboxed view: the runtime's render
/// list, sorted by sorting order and then atlas, in one deferred sprite batch with point sampling, so
/// a texture change is the only thing that costs a draw call.
/// </summary>
public sealed class SceneRenderer
{
    const int IndexBits = 20;
    readonly AtlasTextures textures;
    readonly Texture2D pixel;
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    long[] keys = new long[1024];
    int count;

    public SceneRenderer(AtlasTextures textures, Texture2D pixel)
    {
        this.textures = textures; this.pixel = pixel;
    }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Clears the view to the main camera's background and draws the world through it.</summary>
    public void Draw(Runtime rt, SpriteBatch batch, Letterbox view)
    {
        var cam = Camera.Main;
        var device = batch.GraphicsDevice;
        device.ScissorRectangle = new Rectangle(view.X, view.Y, view.Width, view.Height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, scissor);
        if (cam != null)
        {
            var bg = cam.backgroundColor;
            batch.Draw(pixel, new Rectangle(view.X, view.Y, view.Width, view.Height), ToXna(new EColor(bg.r, bg.g, bg.b, 1f)));
            DrawSprites(batch, rt.RenderList.Prepare(), cam, view);
        }
        else DrawnItems = 0;
        batch.End();
    }

    void DrawSprites(SpriteBatch batch, IReadOnlyList<SpriteRenderer> list, Camera cam, Letterbox view)
    {
        // The list comes by sorting order, then creation; within one order, group by atlas.
        count = 0;
        if (keys.Length < list.Count) keys = new long[Math.Max(list.Count, keys.Length * 2)];
        for (int i = 0; i < list.Count && i < 1 << IndexBits; i++)
        {
            var r = list[i];
            if (r.sprite == null) continue;
            keys[count++] = ((long)r.sortingOrder << 32) | ((long)(textures.IdOf(r.sprite.Atlas) & 0xFFF) << IndexBits) | (uint)i;
        }
        Array.Sort(keys, 0, count);

        var cp = cam.Transform.Position;
        float k = view.Height / (2f * cam.orthographicSize);
        float cx = view.X + view.Width / 2f, cy = view.Y + view.Height / 2f;
        float halfW = view.Width / 2f / k, halfH = view.Height / 2f / k;
        int drawn = 0;
        for (int n = 0; n < count; n++)
        {
            var r = list[(int)(keys[n] & ((1 << IndexBits) - 1))];
            var tex = textures.Get((int)((keys[n] >> IndexBits) & 0xFFF));
            var s = r.sprite!;
            if (tex == null || r.color.a <= 0) continue;
            r.Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
            if (!SpritePlacement.Compute(s, r.flipX, r.flipY, a, b, c, d, tx, ty, cp.x, cp.y, k, cx, cy, halfW, halfH, out var at)) continue;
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
}
