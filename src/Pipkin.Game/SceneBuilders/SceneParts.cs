using Pipkin.Engine;

namespace Pipkin.Game.SceneBuilders;

/// <summary>Small builders the scene setups share.</summary>
public static class SceneParts
{
    public static Camera AddCamera(Runtime rt, float orthographicSize)
    {
        _ = rt;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vec3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        return cam;
    }

    public static Canvas AddCanvas(string name) => new GameObject(name).AddComponent<Canvas>();

    /// <summary>A UI picture centred at a canvas point, at <paramref name="pixelScale"/> canvas units per sprite pixel.</summary>
    public static Image AddImage(Runtime rt, Canvas canvas, string name, string spriteId, Vec2 centre, float pixelScale)
    {
        var sprite = rt.Resources.GetSprite(spriteId);
        var size = sprite == null ? new Vec2(100, 100) : new Vec2(sprite.W * pixelScale, sprite.H * pixelScale);
        return AddImage(rt, canvas, name, spriteId, centre, size);
    }

    /// <summary>A UI picture of a given size centred at a canvas point.</summary>
    public static Image AddImage(Runtime rt, Canvas canvas, string name, string spriteId, Vec2 centre, Vec2 size)
    {
        var image = Place(canvas, name, centre, size).GameObject.AddComponent<Image>();
        image.sprite = rt.Resources.GetSprite(spriteId);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A one-line UI text centred at a canvas point; <paramref name="size"/> is its line height.</summary>
    public static Text AddText(Canvas canvas, string name, string text, Vec2 centre, float size)
    {
        var t = Place(canvas, name, centre, new Vec2(1800, size * 1.5f)).GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    static UiRect Place(Canvas canvas, string name, Vec2 centre, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform);
        var r = go.AddComponent<UiRect>();
        // Points are on the 1920 × 1080 frame, which stays centred on a canvas of another shape.
        r.anchorMin = r.anchorMax = new Vec2(0.5f, 0.5f);
        r.pivot = new Vec2(0.5f, 0.5f);
        r.anchoredPosition = centre - new Vec2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);
        r.sizeDelta = size;
        return r;
    }

    /// <summary>The sound player, made from its template by the first scene that needs it; it then outlives scene loads.</summary>
    public static void AddAudio(Runtime rt)
    {
        if (AudioManager.Exists) return;
        GameObject? template = null;
        try { template = rt.Resources.Load("Audio/AudioManager"); }
        catch (TemplateException e) { rt.Log.Error("-- sound player: " + e.Message); }
        if (template == null) return;
        rt.Instantiate(template, null, null, null).Name = "AudioManager";
        // A run that goes straight into a level skips the home screen: the new player takes the stored effect switch.
        if (PrefKeys.Sound.Get() != 0) AudioManager.Instance.OffSound(); else AudioManager.Instance.OnSound();
    }

    /// <summary>A nine-slice button with a label, centred at a canvas point.</summary>
    public static Button AddButton(Runtime rt, Canvas canvas, string name, string label, Vec2 centre, Vec2 size, Action onClick)
    {
        var image = AddImage(rt, canvas, name, "ui/button_green", centre, size);
        image.type = ImageType.Sliced;
        image.raycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var text = new GameObject(name + " Label");
        text.Transform.SetParent(image.Transform);
        var r = text.AddComponent<UiRect>();
        r.anchorMin = Vec2.Zero;
        r.anchorMax = Vec2.One;
        r.sizeDelta = Vec2.Zero;
        var t = text.AddComponent<Text>();
        t.text = label;
        t.fontSize = size.y * 0.5f;
        t.alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>An object drawing one sprite; the object is made even when the sprite is missing.</summary>
    public static SpriteRenderer AddSprite(Runtime rt, string name, string spriteId, Vec3 position, float scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vec3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = rt.Resources.GetSprite(spriteId);
        r.sortingOrder = order;
        return r;
    }
}
