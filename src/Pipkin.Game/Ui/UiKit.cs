using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>
/// The game's panel look in one place: a dimming mask, a framed panel with a title, buttons with a
/// label (and an icon) that grow and brighten while focused. Panels open and close through the
/// scene's <see cref="PanelStack"/>, which also gives Esc / B to the top one.
/// Positions inside a panel are offsets from its centre, in canvas units (the canvas is 1920 × 1080).
/// </summary>
public static class UiKit
{
    public enum Style { Green, Red, Blue }

    /// <summary>Canvas order of the game's panels: above the HUD (0), below adverts and dialogs of the services.</summary>
    public const int PanelOrder = 10;

    static readonly Color MaskColor = new(0, 0, 0, 0.6f);
    static readonly Color TitleColor = new(1f, 0.93f, 0.55f, 1f);

    public static string SpriteOf(Style style) => style switch
    {
        Style.Red => "ui/button_red",
        Style.Blue => "ui/button_blue",
        _ => "ui/button_green",
    };

    /// <summary>A canvas of its own for a screen's panels.</summary>
    public static Canvas Screen(string name, int sortingOrder = PanelOrder)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// A closed panel on a canvas: a full-screen mask that catches every press behind it, the framed
    /// body of <paramref name="size"/> at the centre (moved by <paramref name="offset"/>), and a title
    /// on its top edge when one is given.
    /// </summary>
    public static UiPanel Panel(Runtime rt, Canvas canvas, string name, string? title, Vec2 size, Vec2 offset = default, bool mask = true)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(canvas.Transform, false);
        var rootRect = root.AddComponent<UiRect>();
        rootRect.anchorMin = Vec2.Zero;
        rootRect.anchorMax = Vec2.One;
        rootRect.sizeDelta = Vec2.Zero;
        var panel = root.AddComponent<UiPanel>();
        if (mask)
        {
            var m = Stretch(root.Transform, "Mask").GameObject.AddComponent<Image>();
            m.sprite = rt.Resources.GetSprite("ui/panel_dark");
            m.type = ImageType.Sliced;
            m.color = MaskColor;
            m.raycastTarget = true;
            panel.mask = m;
        }
        var body = Image(rt, root.Transform, "Body", "ui/panel", offset, size);
        body.type = ImageType.Sliced;
        body.raycastTarget = true;
        panel.body = body;
        if (title != null)
        {
            var t = Label(body.Transform, "Title", title, new Vec2(0, size.y / 2 - 70), 72, "fontbig");
            t.color = TitleColor;
            panel.title = t;
        }
        root.SetActive(false);
        return panel;
    }

    /// <summary>A UI element of a size centred at an offset from the centre of its parent.</summary>
    public static UiRect Place(Transform parent, string name, Vec2 offset, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = new Vec2(0.5f, 0.5f);
        r.pivot = new Vec2(0.5f, 0.5f);
        r.anchoredPosition = offset;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Measures an element placed at an offset from the middle of the 1920 × 1080 frame from a corner or
    /// edge of its parent instead (<paramref name="corner"/>: (0, 1) top-left, (1, 1) top-right), so that
    /// on a canvas of another shape it keeps to that corner; on the frame itself nothing moves.
    /// </summary>
    public static void ToCorner(Behaviour element, Vec2 corner)
    {
        var r = element.GetComponent<UiRect>();
        if (r == null) return;
        var offset = r.anchoredPosition - new Vec2((corner.x - 0.5f) * Canvas.ReferenceWidth, (corner.y - 0.5f) * Canvas.ReferenceHeight);
        r.anchorMin = r.anchorMax = corner;
        r.anchoredPosition = offset;
    }

    /// <summary>An element covering the whole of its parent.</summary>
    public static UiRect Stretch(Transform parent, string name)
    {
        var r = Place(parent, name, Vec2.Zero, Vec2.Zero);
        r.anchorMin = Vec2.Zero;
        r.anchorMax = Vec2.One;
        return r;
    }

    public static Image Image(Runtime rt, Transform parent, string name, string spriteId, Vec2 offset, Vec2 size)
    {
        var image = Place(parent, name, offset, size).GameObject.AddComponent<Image>();
        image.sprite = rt.Resources.GetSprite(spriteId);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A one-line text centred at an offset; <paramref name="size"/> is its line height.</summary>
    public static Text Label(Transform parent, string name, string text, Vec2 offset, float size, string font = "font", float width = 1400)
    {
        var t = Place(parent, name, offset, new Vec2(width, size * 1.5f)).GameObject.AddComponent<Text>();
        t.text = text;
        t.font = font;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>
    /// A button with a label (and an icon on its left when given); focus makes it larger and brighter.
    /// The label is the second child's text when there is an icon, the first otherwise; use <see cref="LabelOf"/>.
    /// </summary>
    public static Button Button(Runtime rt, Transform parent, string name, string label, Vec2 offset, Vec2 size, Action onClick,
        Style style = Style.Green, string? icon = null)
    {
        var image = Image(rt, parent, name, SpriteOf(style), offset, size);
        image.type = ImageType.Sliced;
        image.raycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.selectedColor = new Color(1f, 1f, 0.7f, 1f);
        button.onClick.AddListener(onClick);
        image.GameObject.AddComponent<FocusLook>();
        float textLeft = 0, textWidth = size.x;
        if (icon != null)
        {
            // A narrow button keeps a smaller icon close to its edge, leaving the label room beside it.
            bool narrow = size.x < 2.5f * size.y;
            float side = size.y * (narrow ? 0.45f : 0.62f);
            float iconX = narrow ? -size.x / 2 + size.y * 0.1f + side / 2 : -size.x / 2 + size.y * 0.55f;
            Image(rt, image.Transform, "Icon", icon, new Vec2(iconX, 0), new Vec2(side, side)).preserveAspect = true;
            float left = narrow ? iconX + side / 2 + size.y * 0.04f : -size.x / 2 + size.y * 0.8f, right = narrow ? size.x / 2 - size.y * 0.08f : size.x / 2;
            textLeft = (left + right) / 2;
            textWidth = right - left;
        }
        if (label.Length > 0) Label(image.Transform, "Label", label, new Vec2(textLeft, 0), size.y * 0.45f, "font", textWidth);
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(Runtime rt, Transform parent, string name, string icon, Vec2 offset, float side, Action onClick, Style style = Style.Green)
    {
        var b = Button(rt, parent, name, "", offset, new Vec2(side, side), onClick, style);
        Image(rt, b.Transform, "Icon", icon, Vec2.Zero, new Vec2(side * 0.62f, side * 0.62f)).preserveAspect = true;
        return b;
    }

    /// <summary>The label text of a kit button, or none.</summary>
    public static Text? LabelOf(Button b) => b.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}
