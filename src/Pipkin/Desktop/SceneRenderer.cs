using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Camera = Pipkin.Engine.Camera;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Pipkin.Engine.Color;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the scene's sprites through the main camera: first at the art's own resolution into a
/// picture of the view (see <see cref="WorldLayout"/>), then that picture into the letterboxed view.
/// The sprites come from the runtime's render list in drawing order and go out in one deferred
/// sprite batch with point sampling, grouped by atlas inside each sorting group, so a texture change
/// is the only thing that costs a draw call.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Pixels per world unit of the game's art.</summary>
    public const float ArtPixelsPerUnit = 16f;

    const int IndexBits = 20, GroupBits = 31;
    readonly AtlasTextures textures;
    readonly Texture2D pixel;
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    long[] keys = new long[1024];
    int count;
    RenderTarget2D? art, enlarged;
    // Bindings made once per target: binding a target by itself allocates an array every time.
    RenderTargetBinding[]? artBinding, enlargedBinding;
    bool empty;
    Color background;

    public SceneRenderer(AtlasTextures textures, Texture2D pixel)
    {
        this.textures = textures; this.pixel = pixel;
    }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>The layout of the last frame drawn.</summary>
    public WorldLayout Layout { get; private set; }

    /// <summary>
    /// Draws the world into its own pictures; call before the output target is set, since changing
    /// targets loses what the output held. Answers false when there is no camera.
    /// </summary>
    public bool Prepare(Runtime rt, SpriteBatch batch, Letterbox view)
    {
        var cam = Camera.Main;
        var device = batch.GraphicsDevice;
        if (cam == null || view.Width <= 0 || view.Height <= 0) { DrawnItems = 0; return false; }
        var cp = cam.Transform.Position;
        var layout = WorldLayout.Compute(view, cam.orthographicSize, cp.x, cp.y, ArtPixelsPerUnit);
        Layout = layout;
        var bg = cam.backgroundColor;
        background = ToXna(new EColor(bg.r, bg.g, bg.b, 1f));
        var list = rt.RenderList.Prepare();
        // Nothing to draw (a loading screen): the background alone, without the pictures.
        empty = list.Count == 0;
        if (empty) { DrawnItems = 0; return true; }
        art = Fit(device, art, ref artBinding, layout.ArtWidth, layout.ArtHeight);
        device.SetRenderTargets(artBinding);
        device.Clear(background);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawSprites(batch, list, layout);
        batch.End();
        if (layout.Upscale > 1)
        {
            enlarged = Fit(device, enlarged, ref enlargedBinding, layout.ArtWidth * layout.Upscale, layout.ArtHeight * layout.Upscale);
            device.SetRenderTargets(enlargedBinding);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(art, new Rectangle(0, 0, enlarged.Width, enlarged.Height), Color.White);
            batch.End();
        }
        return true;
    }

    /// <summary>Puts the prepared world into the letterboxed view of the current target.</summary>
    public void Compose(SpriteBatch batch, Letterbox view)
    {
        var layout = Layout;
        _ = view;
        var area = layout.Area;
        if (empty)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
            batch.Draw(pixel, new Rectangle(area.X, area.Y, area.Width, area.Height), background);
            batch.End();
            return;
        }
        var source = layout.Upscale > 1 ? enlarged : art;
        if (source == null) return;
        batch.GraphicsDevice.ScissorRectangle = new Rectangle(area.X, area.Y, area.Width, area.Height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, layout.Exact ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None, scissor);
        var (x, y) = layout.ToWindow(0, 0);
        batch.Draw(source, new Vector2(x, y), null, Color.White, 0f, Vector2.Zero, layout.Scale / layout.Upscale, SpriteEffects.None, 0f);
        batch.End();
    }

    static RenderTarget2D Fit(GraphicsDevice device, RenderTarget2D? target, ref RenderTargetBinding[]? binding, int w, int h)
    {
        if (target != null && target.Width == w && target.Height == h && binding != null) return target;
        target?.Dispose();
        target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        binding = new[] { new RenderTargetBinding(target) };
        return target;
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

    public void Dispose()
    {
        art?.Dispose(); art = null;
        enlarged?.Dispose(); enlarged = null;
        scissor.Dispose();
    }
}
