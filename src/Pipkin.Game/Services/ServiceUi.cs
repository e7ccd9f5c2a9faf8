using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>Builders for the services' own screens (advert overlays, store and rating dialogs), placed from the canvas centre.</summary>
public static class ServiceUi
{
    /// <summary>Gives the keyboard's choice to a control of a service screen; answers the control chosen before.</summary>
    public static Selectable? TakeFocus(Selectable? control)
    {
        var ui = Runtime.Current.Ui;
        var before = ui.Selected;
        ui.Selected = control;
        return before == control ? null : before;
    }

    /// <summary>Gives the keyboard's choice back to what had it before a service screen, if it can still take it.</summary>
    public static void GiveBackFocus(Selectable? before)
    {
        var ui = Runtime.Current.Ui;
        if (before != null && !before.IsDestroyed && before.IsInteractable) ui.Selected = before;
    }

    /// <summary>A canvas of its own under <paramref name="parent"/>, drawn over the game's canvases.</summary>
    public static Canvas Layer(GameObject parent, string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element placed at <paramref name="anchor"/> (fractions of the parent) moved by <paramref name="offset"/>.</summary>
    public static UiRect Place(GameObject parent, string name, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vec2(0.5f, 0.5f);
        r.anchoredPosition = offset;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>An element covering its parent.</summary>
    public static UiRect Fill(GameObject parent, string name)
    {
        var r = Place(parent, name, Vec2.Zero, Vec2.Zero, Vec2.Zero);
        r.anchorMin = Vec2.Zero;
        r.anchorMax = Vec2.One;
        return r;
    }

    public static Image Picture(GameObject parent, string name, string spriteId, Vec2 anchor, Vec2 offset, Vec2 size, bool sliced = false)
    {
        var image = Place(parent, name, anchor, offset, size).GameObject.AddComponent<Image>();
        image.sprite = Runtime.Current.Resources.GetSprite(spriteId);
        image.type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.preserveAspect = !sliced;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A full-cover dark veil that also catches every press meant for what lies below.</summary>
    public static Image Veil(GameObject parent, float alpha)
    {
        var rect = Fill(parent, "Veil");
        // Sliced and grown past the edges, so the picture's frame lies off screen.
        rect.sizeDelta = new Vec2(120, 120);
        var image = rect.GameObject.AddComponent<Image>();
        image.sprite = Runtime.Current.Resources.GetSprite("ui/panel_dark");
        image.type = ImageType.Sliced;
        image.color = new Color(0.02f, 0.03f, 0.06f, alpha);
        image.raycastTarget = true;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, Vec2 anchor, Vec2 offset, float size, float width = 1600, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Place(parent, name, anchor, offset, new Vec2(width, size * 1.4f)).GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        return t;
    }

    public static Button Button(GameObject parent, string name, string label, string spriteId, Vec2 anchor, Vec2 offset, Vec2 size, Action onClick)
    {
        var image = Picture(parent, name, spriteId, anchor, offset, size, sliced: true);
        image.raycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = Fill(image.GameObject, name + " Label").GameObject.AddComponent<Text>();
            t.text = label;
            t.fontSize = MathF.Min(size.y * 0.45f, 56);
            t.alignment = TextAnchor.MiddleCenter;
        }
        return button;
    }
}
