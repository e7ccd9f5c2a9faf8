using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Camera = Pipkin.Engine.Camera;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Pipkin.Engine.Color;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the scene's sprites through the main camera, every art pixel a whole number of screen pixels
/// (see <see cref="WorldLayout"/>): at the art's own resolution into a picture of the view, then that
/// picture over the whole window in one pass, enlarged by the whole scale with hard edges. The sprites
/// come from the runtime's render list in drawing order and go out in one deferred sprite batch with
/// point sampling from one texture holding every atlas it uses (see <see cref="WorldSheet"/>): one
/// draw call for the whole world, one for the picture.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Pixels per world unit of the game's art.</summary>
    public const float ArtPixelsPerUnit = 16f;

    const int IndexBits = 20, GroupBits = 31;
    readonly AtlasTextures textures;
    long[] keys = new long[1024];
    int[] atlasOf = new int[1024];
    int count;
    RenderTarget2D? art;
    // Made once per target: binding a target by itself allocates an array every time.
    RenderTargetBinding[]? artBinding;
    bool drawn;
    Color background = Color.Black;

    readonly WorldSheet sheet;

    public SceneRenderer(AtlasTextures textures)
    {
        this.textures = textures;
        sheet = new WorldSheet(textures);
    }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>The layout of the last frame drawn.</summary>
    public WorldLayout Layout { get; private set; }

    /// <summary>
    /// Draws the world into its own picture for a window of <paramref name="width"/> × <paramref name="height"/>;
    /// call before the output target is set, since changing targets loses what the output held.
    /// </summary>
    public void Prepare(Runtime rt, SpriteBatch batch, int width, int height)
    {
        var cam = Camera.Main;
        var device = batch.GraphicsDevice;
        drawn = false;
        DrawnItems = 0;
        if (cam == null || width <= 0 || height <= 0) { background = Color.Black; return; }
        var cp = cam.Transform.Position;
        var layout = WorldLayout.Compute(width, height, cam.Size, cp.x, cp.y, ArtPixelsPerUnit);
        Layout = layout;
        var bg = cam.backgroundColor;
        background = ToXna(new EColor(bg.r, bg.g, bg.b, 1f));
        var list = rt.RenderList.Prepare();
        // Nothing to draw (a loading screen): the background alone.
        if (list.Count == 0) return;
        // Sorted first: an atlas new to the sheet is copied onto it before the picture's target is set.
        Sort(batch, list);
        if (art == null || art.Width != layout.ArtWidth || art.Height != layout.ArtHeight)
        {
            art?.Dispose();
            art = new RenderTarget2D(device, layout.ArtWidth, layout.ArtHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
            artBinding = new[] { new RenderTargetBinding(art) };
        }
        device.SetRenderTargets(artBinding);
        device.Clear(background);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawSprites(batch, list, layout);
        batch.End();
        drawn = true;
    }

    /// <summary>Covers the current target, edge to edge, with the prepared world (or its background).</summary>
    public void Compose(SpriteBatch batch)
    {
        var device = batch.GraphicsDevice;
        if (!drawn || art == null) { device.Clear(background); return; }
        var layout = Layout;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(art, new Vector2(layout.OffsetX, layout.OffsetY), null, Color.White, 0f, Vector2.Zero, layout.Scale, SpriteEffects.None, 0f);
        batch.End();
    }

    /// <summary>
    /// Orders the sprites for drawing: in the list's order of sorting groups and, inside one, by texture
    /// (the sheet's atlases all count as one), putting any atlas new to the sheet on it.
    /// </summary>
    void Sort(SpriteBatch batch, IReadOnlyList<SpriteRenderer> list)
    {
        count = 0;
        if (keys.Length < list.Count) keys = new long[Math.Max(list.Count, keys.Length * 2)];
        if (atlasOf.Length < list.Count) atlasOf = new int[Math.Max(list.Count, atlasOf.Length * 2)];
        long group = 0;
        SpriteRenderer? previous = null;
        for (int i = 0; i < list.Count && i < 1 << IndexBits; i++)
        {
            var r = list[i];
            if (previous != null && !RenderList.SameGroup(previous, r)) group++;
            previous = r;
            if (r.sprite == null) continue;
            int id = textures.IdOf(r.sprite.Atlas) & 0xFFF;
            atlasOf[i] = id;
            if (sheet.IsNew(id)) sheet.Place(batch, id);
            // Texture 0 is the sheet; an atlas off it keeps a number of its own.
            long texture = sheet.Has(id, out _) ? 0 : Math.Min(id + 1, 0xFFF);
            keys[count++] = (Math.Min(group, (1L << GroupBits) - 1) << 32) | (texture << IndexBits) | (uint)i;
        }
        Array.Sort(keys, 0, count);
    }

    void DrawSprites(SpriteBatch batch, IReadOnlyList<SpriteRenderer> list, in WorldLayout layout)
    {
        const float k = ArtPixelsPerUnit;
        float cx = layout.ArtWidth / 2f, cy = layout.ArtHeight / 2f;
        float halfW = cx / k, halfH = cy / k;
        int drawn = 0;
        for (int n = 0; n < count; n++)
        {
            int item = (int)(keys[n] & ((1 << IndexBits) - 1));
            var r = list[item];
            var s = r.sprite!;
            int id = atlasOf[item];
            Texture2D? tex;
            int ox = 0, oy = 0;
            if (sheet.Has(id, out var offset)) { tex = sheet.Texture; ox = offset.X; oy = offset.Y; }
            else tex = textures.Get(id);
            if (tex == null || r.color.a <= 0) continue;
            r.Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
            if (!SpritePlacement.Compute(s, r.flipX, r.flipY, a, b, c, d, tx, ty, layout.CameraX, layout.CameraY, k, cx, cy, halfW, halfH, out var at)) continue;
            batch.Draw(tex, at.Position, new Rectangle(s.X + ox, s.Y + oy, s.W, s.H), ToXna(r.color), at.Rotation, at.Origin, at.Scale, at.Effects, 0f);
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
        art?.Dispose();
        art = null;
        sheet.Dispose();
    }
}
