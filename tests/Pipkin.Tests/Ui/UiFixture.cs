using Pipkin.Engine;

namespace Pipkin.Tests.Ui;

/// <summary>Builds small UI trees: canvases and elements placed from their bottom-left corner.</summary>
static class UiFixture
{
    public static Canvas Canvas(string name, int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static UiRect Rect(string name, Component parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = Vec2.Zero;
        r.pivot = Vec2.Zero;
        r.anchoredPosition = new Vec2(x, y);
        r.sizeDelta = new Vec2(w, h);
        return r;
    }

    public static Image Panel(string name, Component parent, float x, float y, float w, float h) =>
        Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    /// <summary>A button that writes its moments into <paramref name="log"/> as "name:down", "name:up", "name:click".</summary>
    public static Button Button(string name, Component parent, float x, float y, float w, float h, List<string> log)
    {
        var go = Panel(name, parent, x, y, w, h).GameObject;
        var b = go.AddComponent<Button>();
        b.onDown.AddListener(() => log.Add(name + ":down"));
        b.onUp.AddListener(() => log.Add(name + ":up"));
        b.onClick.AddListener(() => log.Add(name + ":click"));
        return b;
    }

    public static void Tap(Runtime rt, float x, float y, int id = 0)
    {
        rt.Input.PointerDown(id, new Vec2(x, y));
        rt.Input.PointerUp(id, new Vec2(x, y));
        rt.Tick();
    }
}

/// <summary>Lets the fixture take either a behaviour or a transform as a parent.</summary>
readonly struct Component
{
    public readonly Transform Transform;
    Component(Transform t) { Transform = t; }
    public static implicit operator Component(Behaviour b) => new(b.Transform);
    public static implicit operator Component(Transform t) => new(t);
}
