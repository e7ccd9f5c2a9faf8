/*
 * Shows one atlas at a time, as a sheet of labelled sprites or, for a font atlas, as sample text.
 * Start loads the label font and calls Show, which destroys the previous page's two root objects,
 * makes new ones and hands over to ShowSprites or ShowFont; Update calls Show again with a
 * neighbouring index. Pictures are sprites in the world under one root and texts are canvas
 * elements under the other, both placed from the same page pixels with y down. The atlas list and
 * page must be set before Start runs.
 */
using Pipkin.Engine;
using Pipkin.Fonts;

namespace Pipkin.Showcase;

/// <summary>Builds the showcase page of one atlas and turns pages with the left and right controls.</summary>
public sealed class ShowcasePages : Behaviour
{
    public string[] atlases = Array.Empty<string>();
    public int page;
    GameObject? root, labels;
    /// <summary>
    /// May be null; text is then measured as 6 pixels per character and 11 per line.
    /// </summary>
    BitmapFont? font;

    /// <summary>Sprites and sequences on the current page.</summary>
    public int SpriteCount { get; private set; }
    public int SequenceCount { get; private set; }
    /// <summary>
    /// Set by ShowSprites alone, so other pages leave the last sprite page's value in place.
    /// </summary>
    public int Scale { get; private set; }

    protected override void Start()
    {
        font = BitmapFont.Load(GameObject.Runtime!.Resources, "font");
        Show(page);
    }

    protected override void Update()
    {
        // Also keeps the modulo below from dividing by zero on an empty list.
        if (atlases.Length < 2) return;
        var c = GameObject.Runtime!.Controls;
        // Both directions wrap: with 5 atlases, right from page 4 gives 5 % 5 = 0, and left from
        // page 0 gives (0 + 5 - 1) % 5 = 4 instead of -1.
        if (c.WentDown(GameControl.Right) || c.WentDown(GameControl.Jump)) Show((page + 1) % atlases.Length);
        else if (c.WentDown(GameControl.Left)) Show((page + atlases.Length - 1) % atlases.Length);
    }

    /// <summary>
    /// The index must lie within atlases, unless that list is empty: then it is only stored and a
    /// notice appears.
    /// </summary>
    public void Show(int index)
    {
        var rt = GameObject.Runtime!;
        if (root != null) rt.DestroyImmediate(root);
        if (labels != null) rt.DestroyImmediate(labels);
        root = new GameObject("Page");
        labels = new GameObject("Page labels");
        labels.AddComponent<Canvas>();
        page = index;
        SpriteCount = SequenceCount = 0;
        if (atlases.Length == 0)
        {
            Label("No art found: the content folder has no art/*.json.", 24, 24, 3);
            return;
        }
        string name = atlases[page];
        var atlas = rt.Resources.GetAtlas(name);
        if (atlas == null) { Title(name, "could not be read (see the log)"); return; }
        if (BitmapFont.IsFontAtlas(rt.Resources, name)) ShowFont(name, atlas);
        else ShowSprites(atlas);
    }

    void ShowSprites(SpriteAtlas atlas)
    {
        var entries = ShowcaseScene.Entries(atlas);
        // Names two font pixels per reference pixel stay readable down to a 720-line window.
        const int labelScale = 2;
        var groups = new List<ShowcaseLayout.Group>();
        foreach (var e in entries)
        {
            int lw = (font?.Measure(e.Label) ?? e.Label.Length * 6) * labelScale;
            int lh = (font?.LineHeight ?? 11) * labelScale;
            var items = new List<(int, int)>();
            // A sequence gets an extra first slot for its flipbook, with room for the largest
            // frame: frames of 10×16 and 14×12 give items 14×16, 10×16, 14×12.
            if (e.IsSequence) items.Add((e.Frames.Max(f => f.W), e.Frames.Max(f => f.H)));
            foreach (var f in e.Frames) items.Add((f.W, f.H));
            groups.Add(new ShowcaseLayout.Group(lw, lh, items.ToArray()));
        }
        // The area is 1920 - 48 = 1872 by 1080 - 64 - 24 = 992. Positions come back relative to
        // it, so the loop below adds the margin and title height.
        var fit = ShowcaseLayout.Fit(groups, ShowcaseScene.PageWidth - 2 * ShowcaseScene.Margin, ShowcaseScene.PageHeight - ShowcaseScene.TitleHeight - ShowcaseScene.Margin);
        Scale = fit.scale;
        int seqs = entries.Count(e => e.IsSequence);
        Title(atlas.Name, $"{atlas.Sprites.Count} sprites, {seqs} animations, x{fit.scale}");

        // Place keeps the order of the groups, so g means the same entry in entries, groups and
        // fit.at.
        for (int g = 0; fit.at != null && g < entries.Count && g < fit.at.Length; g++)
        {
            var e = entries[g];
            int gx = ShowcaseScene.Margin + fit.at[g].X, gy = ShowcaseScene.TitleHeight + fit.at[g].Y;
            var label = Label(e.Label, gx, gy, labelScale);
            label.GetComponent<UiRect>()!.sizeDelta = new Vec2(ShowcaseLayout.GroupWidth(groups[g], fit.scale), label.fontSize);
            label.color = e.IsSequence ? new Color(1f, 0.85f, 0.4f, 1f) : new Color(0.8f, 0.85f, 0.95f, 1f);
            // The shared ground line of the group: a label 22 high and a tallest frame of 16 at
            // scale 3 put it 22 + 4 + 48 = 74 below gy.
            int bottom = gy + ShowcaseLayout.GroupHeight(groups[g], fit.scale);
            int x = gx;
            if (e.IsSequence)
            {
                var r = Picture(e.Frames[0], x, bottom, groups[g].Items[0].w, fit.scale);
                var fb = r.GameObject.AddComponent<ShowcaseFlipbook>();
                fb.frames = e.Frames;
                SequenceCount++;
                // The same step GroupWidth sums, so the row fills just the width reserved for it.
                x += groups[g].Items[0].w * fit.scale + ShowcaseLayout.Gap;
            }
            foreach (var f in e.Frames)
            {
                Picture(f, x, bottom, f.W, fit.scale);
                SpriteCount++;
                x += f.W * fit.scale + ShowcaseLayout.Gap;
            }
        }
    }

    void ShowFont(string name, SpriteAtlas atlas)
    {
        var rt = GameObject.Runtime!;
        var f = BitmapFont.Load(rt.Resources, name);
        Title(name, $"font, {atlas.Sprites.Count} glyphs");
        if (f == null) return;
        // Whole scale for lines of up to 44 pixels: a line height of 16 gives 2, and one of 50
        // gives 0, raised to 1.
        int scale = Math.Max(1, 44 / f.LineHeight);
        string[] lines =
        {
            " !\"#$%&'()*+,-./0123456789:;<=>?",
            "@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_",
            "`abcdefghijklmnopqrstuvwxyz{|}~",
            "",
            "PIPKIN RUNS, JUMPS AND STOMPS!",
            "Level 1-3   TIME 287   x 1250",
            "Pipkin is ready. Tap to start.",
        };
        int y = ShowcaseScene.TitleHeight + 8;
        foreach (var line in lines)
        {
            var l = Label(line, ShowcaseScene.Margin, y, scale, name);
            y += (f.LineHeight + 4) * scale;
        }
        SpriteCount = atlas.Sprites.Count;
    }

    void Title(string atlas, string detail)
    {
        string pageText = atlases.Length > 1 ? $"  ({page + 1}/{atlases.Length}, left/right: other atlas)" : "";
        var t = Label($"{atlas}: {detail}{pageText}", ShowcaseScene.Margin, 14, 3);
        t.color = new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>A one-line text with its top-left corner at (x, y) page pixels from the top-left.</summary>
    Text Label(string text, int x, int y, int scale, string fontName = "font")
    {
        var go = new GameObject("Label " + text);
        go.Transform.SetParent(labels!.Transform);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = Vec2.Zero;
        r.pivot = new Vec2(0, 1);
        // The anchor is the canvas's bottom-left corner, so y is flipped: 14 from the top becomes
        // 1066 from the bottom.
        r.anchoredPosition = new Vec2(x, ShowcaseScene.PageHeight - y);
        // Only the line height is needed here; Text gets the font by name.
        var f = fontName == "font" ? font : BitmapFont.Load(GameObject.Runtime!.Resources, fontName);
        int lineHeight = f?.LineHeight ?? 11;
        r.sizeDelta = new Vec2(ShowcaseScene.PageWidth - x, lineHeight * scale);
        var l = go.AddComponent<Text>();
        l.text = text;
        l.font = fontName;
        l.fontSize = lineHeight * scale;
        l.alignment = TextAnchor.UpperLeft;
        return l;
    }

    /// <summary>A sprite standing on <paramref name="bottom"/>, centred in a slot <paramref name="slotWidth"/> pixels wide.</summary>
    SpriteRenderer Picture(Sprite s, int left, int bottom, int slotWidth, int scale)
    {
        var go = new GameObject(s.Name);
        go.Transform.SetParent(root!.Transform);
        // Cancels the sprite's own density: at 32 pixels per unit the factor is 2, so one art
        // pixel covers exactly scale page pixels.
        float ppuScale = s.PixelsPerUnit / ShowcaseScene.PixelsPerUnit;
        // The object sits where the pivot falls. With left 100, slot 14, width 10, scale 3 and
        // pivot 0.5, x is 100 + 6 + 15 = 121.
        float x = left + (slotWidth - s.W) * scale / 2 + s.PivotX * s.W * scale;
        float y = bottom - s.PivotY * s.H * scale;
        // Page y runs down and world y up, hence the minus sign; the camera is centred on the same
        // negative range.
        go.Transform.Position = new Vec3(x / ShowcaseScene.PixelsPerUnit, -y / ShowcaseScene.PixelsPerUnit, 0);
        go.Transform.LocalScale = new Vec3(scale * ppuScale, scale * ppuScale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = s;
        return r;
    }
}
