using Pipkin.Engine;

namespace Pipkin.Game.Ui;

/// <summary>
/// The open panels of a scene, last opened on top. Opening a panel draws it above the others of its
/// canvas and focuses its first button; closing it gives the focus back. Esc / B runs the top panel's
/// back action, but not in the frame that panel opened, so the key that opened it does not close it,
/// and not when the key clicked a back button drawn over the panels.
/// </summary>
public sealed class PanelStack : Behaviour
{
    readonly List<UiPanel> open = new();
    int changedFrame = -1;

    /// <summary>The scene's stack, made on first use.</summary>
    public static PanelStack Of(Runtime rt)
    {
        var found = rt.Scene.FindObjectOfType<PanelStack>();
        if (found != null && !found.IsDestroyed) return found;
        var go = new GameObject("Panels");
        return go.AddComponent<PanelStack>();
    }

    public UiPanel? Top
    {
        get
        {
            Prune();
            return open.Count == 0 ? null : open[^1];
        }
    }

    public int Count { get { Prune(); return open.Count; } }

    public bool IsOpen(UiPanel panel) => open.Contains(panel) && panel.IsOpen;

    /// <summary>True when a panel opened or closed in this frame (a key that did it should do nothing else).</summary>
    public bool ChangedThisFrame => changedFrame == Rt.Time.FrameCount;

    /// <summary>Shows a panel on top (again, if it was open below another one) and focuses it.</summary>
    public void Open(UiPanel panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        Prune();
        if (!open.Remove(panel)) panel.previousFocus = Rt.Ui.Selected;
        open.Add(panel);
        var t = panel.Transform;
        var parent = t.Parent;
        if (parent != null) { t.SetParent(null, false); t.SetParent(parent, false); }
        panel.GameObject.SetActive(true);
        Rt.Ui.Selected = panel.firstFocus;
        changedFrame = Rt.Time.FrameCount;
    }

    /// <summary>Hides a panel and gives the focus back to what had it before, or to the new top panel.</summary>
    public void Close(UiPanel panel)
    {
        if (panel == null) return;
        bool was = open.Remove(panel);
        if (!panel.IsDestroyed) panel.GameObject.SetActive(false);
        if (!was) return;
        changedFrame = Rt.Time.FrameCount;
        var back = panel.previousFocus;
        panel.previousFocus = null;
        Prune();
        if (back != null && !back.IsDestroyed && back.IsInteractable) Rt.Ui.Selected = back;
        else Rt.Ui.Selected = open.Count > 0 ? open[^1].firstFocus : null;
    }

    public void CloseTop() { if (Top is { } p) Close(p); }

    protected override void Update()
    {
        // A back button drawn over the panels (an advert's close, a dialog's cancel) took the press.
        if (!Rt.Input.GetKeyDown(InputKey.Back) || Rt.Ui.BackClickedThisFrame) return;
        var top = Top;
        if (top == null || ChangedThisFrame || top.onBack == null) return;
        changedFrame = Rt.Time.FrameCount;
        top.onBack();
    }

    Selectable? lastSeen;

    // A focus taken by something drawn over the panels (an advert's close button) comes back to the
    // top panel when that goes away; a focus the mouse cleared stays cleared.
    protected override void LateUpdate()
    {
        var top = Top;
        var sel = Rt.Ui.Selected;
        if (top != null && sel != null && !sel.IsDestroyed && sel.IsInteractable && Inside(sel.Transform, top.Transform)) top.lastFocus = sel;
        bool lost = sel == null || sel.IsDestroyed || !sel.IsInteractable;
        if (top != null && lost && lastSeen != null && !Rt.Input.AnyPointerPressed)
        {
            var back = top.lastFocus != null && !top.lastFocus.IsDestroyed && top.lastFocus.IsInteractable ? top.lastFocus : top.firstFocus;
            if (back != null && back.IsInteractable) Rt.Ui.Selected = sel = back;
        }
        lastSeen = sel != null && !sel.IsDestroyed && sel.IsInteractable ? sel : null;
    }

    static bool Inside(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    void Prune()
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i].IsDestroyed || open[i].GameObject.IsDestroyed || !open[i].GameObject.ActiveSelf) open.RemoveAt(i);
    }
}
