using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Pipkin.Showcase;
using Pipkin.Text;
using Camera = Pipkin.Engine.Camera;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Pipkin.Engine.Color;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the scene's sprites through the main camera into the letterboxed view: gathered from the
/// scene tree, sorted by sorting order and then atlas, drawn in one deferred sprite batch with point
/// sampling, so a texture change is the only thing that costs a draw call.
/// </summary>
public sealed class SceneRenderer
{
    struct Item
    {
        public Sprite? sprite;
        public ShowcaseLabel? label;
        public float x, y, sx, sy, rotation;
        public EColor color;
        public bool flipX, flipY;
    }

    const int IndexBits = 20;
    readonly AtlasTextures textures;
    readonly Texture2D pixel;
    readonly DebugLog log;
    readonly Dictionary<string, BitmapFont?> fonts = new(StringComparer.Ordinal);
    readonly ResourceLoader resources;
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    Item[] items = new Item[1024];
    long[] keys = new long[1024];
    int count;
    Camera? camera, anyCamera;

    public SceneRenderer(AtlasTextures textures, Texture2D pixel, ResourceLoader resources, DebugLog log)
    {
        this.textures = textures; this.pixel = pixel; this.resources = resources; this.log = log;
    }

    /// <summary>Active objects seen in the last frame.</summary>
    public int ObjectCount { get; private set; }
    /// <summary>Sprites and labels drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    public void Draw(Runtime rt, SpriteBatch batch, Letterbox view)
    {
        Gather(rt);
        var cam = camera ?? anyCamera;
        var device = batch.GraphicsDevice;
        device.ScissorRectangle = new Rectangle(view.X, view.Y, view.Width, view.Height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, scissor);
        if (cam != null)
        {
            var bg = cam.backgroundColor;
            batch.Draw(pixel, new Rectangle(view.X, view.Y, view.Width, view.Height), ToXna(new EColor(bg.r, bg.g, bg.b, 1f)));
            DrawItems(batch, cam, view);
        }
        batch.End();
    }

    void Gather(Runtime rt)
    {
        count = 0;
        camera = anyCamera = null;
        int objects = 0;
        var roots = rt.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, ref objects);
        ObjectCount = objects;
    }

    void Walk(Transform t, ref int objects)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        objects++;
        var behaviours = go.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled) continue;
            switch (b)
            {
                case SpriteRenderer r when r.sprite != null: Add(r, t); break;
                case ShowcaseLabel l when l.text.Length > 0: Add(l, t); break;
                case Camera c:
                    if (camera == null && go.Tag == "MainCamera") camera = c;
                    anyCamera ??= c;
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref objects);
    }

    void Add(SpriteRenderer r, Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        ref var item = ref Next(r.sortingOrder, textures.IdOf(r.sprite!.Atlas));
        item.sprite = r.sprite; item.label = null;
        item.x = p.x; item.y = p.y; item.sx = s.x; item.sy = s.y;
        item.rotation = t.EulerAngles.z;
        item.color = r.color; item.flipX = r.flipX; item.flipY = r.flipY;
    }

    void Add(ShowcaseLabel l, Transform t)
    {
        var font = Font(l.font);
        if (font == null) return;
        var p = t.Position;
        ref var item = ref Next(l.sortingOrder, textures.IdOf(font.Atlas));
        item.sprite = null; item.label = l;
        item.x = p.x; item.y = p.y; item.color = l.color;
    }

    ref Item Next(int order, int atlas)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        keys[count] = ((long)((uint)order ^ 0x8000_0000u) << 32) | ((long)(atlas & 0xFFF) << IndexBits) | (uint)count;
        return ref items[count++];
    }

    BitmapFont? Font(string name)
    {
        if (!fonts.TryGetValue(name, out var f))
        {
            f = BitmapFont.Load(resources, name);
            if (f == null) log.Warning($"No font \"{name}\"; its texts are not drawn.");
            fonts[name] = f;
        }
        return f;
    }

    void DrawItems(SpriteBatch batch, Camera cam, Letterbox view)
    {
        Array.Sort(keys, 0, count);
        var cp = cam.Transform.Position;
        float k = view.Height / (2f * cam.orthographicSize);
        float cx = view.X + view.Width / 2f, cy = view.Y + view.Height / 2f;
        float halfW = view.Width / 2f / k, halfH = view.Height / 2f / k;
        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[(int)(keys[i] & ((1 << IndexBits) - 1))];
            int atlasId = (int)((keys[i] >> IndexBits) & 0xFFF);
            var tex = textures.Get(atlasId);
            if (tex == null) continue;
            if (it.label != null) { DrawLabel(batch, tex, it, cp, k, cx, cy, view); drawn++; continue; }
            var s = it.sprite!;
            float ax = MathF.Abs(it.sx), ay = MathF.Abs(it.sy);
            if (ax == 0 || ay == 0 || it.color.a <= 0) continue;
            float reach = MathF.Max(s.W, s.H) / s.PixelsPerUnit * MathF.Max(ax, ay);
            if (MathF.Abs(it.x - cp.x) > halfW + reach || MathF.Abs(it.y - cp.y) > halfH + reach) continue;

            bool fx = (it.sx < 0) ^ it.flipX, fy = (it.sy < 0) ^ it.flipY;
            float ox = s.PivotX * s.W, oy = (1f - s.PivotY) * s.H;
            if (fx) ox = s.W - ox;
            if (fy) oy = s.H - oy;
            float px = cx + (it.x - cp.x) * k, py = cy - (it.y - cp.y) * k;
            float rot = -it.rotation * (MathF.PI / 180f);
            if (rot == 0) { px = MathF.Round(px); py = MathF.Round(py); }
            var effects = (fx ? SpriteEffects.FlipHorizontally : 0) | (fy ? SpriteEffects.FlipVertically : 0);
            float scale = k / s.PixelsPerUnit;
            batch.Draw(tex, new Vector2(px, py), new Rectangle(s.X, s.Y, s.W, s.H), ToXna(it.color), rot,
                new Vector2(ox, oy), new Vector2(ax * scale, ay * scale), effects, 0f);
            drawn++;
        }
        DrawnItems = drawn;
    }

    void DrawLabel(SpriteBatch batch, Texture2D tex, in Item it, Vec3 cp, float k, float cx, float cy, Letterbox view)
    {
        var l = it.label!;
        var font = Font(l.font)!;
        float unit = view.Height / 1080f;
        float g = l.pixelScale * unit;
        g = MathF.Max(1f, MathF.Round(g));
        float x0 = MathF.Round(cx + (it.x - cp.x) * k), y = MathF.Round(cy - (it.y - cp.y) * k);
        int shown = l.maxWidth > 0 ? font.Fitting(l.text, l.maxWidth * unit / g) : l.text.Length;
        float x = x0;
        var color = ToXna(it.color);
        for (int i = 0; i < shown; i++)
        {
            char c = l.text[i];
            if (c == '\n') { x = x0; y += font.LineHeight * g; continue; }
            var glyph = font.Glyph(c);
            if (glyph == null) continue;
            batch.Draw(tex, new Vector2(x, y), new Rectangle(glyph.X, glyph.Y, glyph.W, glyph.H), color, 0f, Vector2.Zero, g, SpriteEffects.None, 0f);
            x += font.Advance(c) * g;
        }
    }

    /// <summary>An engine colour as a premultiplied colour for the sprite batch.</summary>
    public static Color ToXna(EColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
