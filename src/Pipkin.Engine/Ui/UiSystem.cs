namespace Pipkin.Engine;

/// <summary>
/// The UI of a runtime. At the start of every frame (before the game's updates, at any time scale) it
/// takes the frame's input and delivers it: a pointer press goes to the top-most raycast target under it
/// and from there to the nearest control on it or above it (a non-interactable one swallows it); the
/// release ends the press (onUp) and clicks when it is over the same control. Each pointer id holds its
/// own press, so several controls can be held at once. Presses that reach no UI at all tap the world:
/// colliders under the point get "OnMouseDown". Navigation keys move a selected control, confirm clicks
/// it, back clicks the top-most back button, and a button's hotkey presses it while it can be reached.
/// The control under the resting mouse is <see cref="Hovered"/>. The host calls <see cref="Prepare"/>
/// before drawing and draws the answer in order.
/// </summary>
public sealed class UiSystem : IFrameHook
{
    struct Press { public int pointer; public InputKey key; public Selectable target; }

    readonly Runtime rt;
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    readonly List<UiDrawItem> items = new();
    readonly List<Press> presses = new();
    bool layoutValid;

    internal UiSystem(Runtime rt) { this.rt = rt; }

    /// <summary>The control chosen by the navigation keys; pointer presses clear it.</summary>
    public Selectable? Selected { get; set; }

    /// <summary>The control under the resting mouse as of the end of the last frame, if it takes presses.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>Elements as of the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => items;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Lays the UI out now and answers the elements to draw, back to front.</summary>
    public IReadOnlyList<UiDrawItem> Prepare()
    {
        Layout();
        return items;
    }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); layoutValid = false; }
    internal void Unregister(Canvas c) { canvases.Remove(c); layoutValid = false; }
    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    // ---- layout and hit tests ----

    void Layout()
    {
        items.Clear();
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(canvases[j], c)) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            Walk(c.GameObject, Affine2.Identity, Canvas.Area, c, true);
        }
        layoutValid = true;
    }

    static bool Later(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.creationIndex > b.creationIndex;

    void Walk(GameObject go, Affine2 m, Rect r, Canvas canvas, bool root)
    {
        if (!go.ActiveInHierarchy) return;
        if (!root && go.GetComponent<UiRect>() is { } ur) ur.Place(m, r, out m, out r);
        var bs = go.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Graphic g && g.Enabled)
                items.Add(new UiDrawItem { Graphic = g, Canvas = canvas, Matrix = m, Local = r });
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, m, r, canvas, false);
    }

    /// <summary>The top-most raycast target under a canvas point, or none.</summary>
    public Graphic? Raycast(Vec2 canvasPoint)
    {
        if (!layoutValid) Layout();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.raycastTarget || !it.Graphic.IsActiveAndEnabled) continue;
            if (it.Matrix.TryInverse(canvasPoint, out var p) && it.Local.Contains(p)) return it.Graphic;
        }
        return null;
    }

    /// <summary>The control a press at this point reaches, or none.</summary>
    public Selectable? SelectableAt(Vec2 canvasPoint)
    {
        var g = Raycast(canvasPoint);
        return g == null ? null : Resolve(g);
    }

    /// <summary>The nearest object at or above the graphic with controls decides: its first interactable one, or none.</summary>
    static Selectable? Resolve(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var bs = t.GameObject.Behaviours;
            bool any = false;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not Selectable s || !s.Enabled) continue;
                if (s.interactable) return s;
                any = true;
            }
            if (any) return null;
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsRoot) return null;
        }
        return null;
    }

    static Vec2 Center(Selectable s)
    {
        UiRect.Layout(s.targetGraphic != null ? s.targetGraphic.GameObject : s.GameObject, out var m, out var r);
        return m.Apply(r.Center);
    }

    /// <summary>True when the control is interactable and a press at its centre would reach it.</summary>
    public bool IsReachable(Selectable s) => s.IsInteractable && SelectableAt(Center(s)) == s;

    // ---- the frame ----

    void IFrameHook.BeginFrame()
    {
        var input = rt.Input;
        input.BeginFrame();
        layoutValid = false;
        DropLostPresses();
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.phase)
            {
                case PointerPhase.Down: PointerDown(e.id, e.position); break;
                case PointerPhase.Move: PointerMove(e.id, e.position); break;
                case PointerPhase.Up: PointerUp(e.id, e.position, true); break;
                default: PointerUp(e.id, e.position, false); break;
            }
        }
        Keys(input);
    }

    void IFrameHook.EndFrame()
    {
        if (Selected != null && !Selected.IsInteractable) Selected = null;
        Hovered = selectables.Count > 0 && rt.Input.TryGetHover(out var at) ? SelectableAt(at) : null;
        for (int i = 0; i < selectables.Count; i++) selectables[i].ApplyLook(selectables[i] == Selected, selectables[i] == Hovered);
    }

    void DropLostPresses()
    {
        for (int i = presses.Count - 1; i >= 0; i--)
        {
            var s = presses[i].target;
            if (s.IsActiveAndEnabled) continue;
            presses.RemoveAt(i);
            s.pressCount--;
            if (!s.IsDestroyed && !s.GameObject.IsDestroyed) Guard(s, 1, default);
        }
    }

    void PointerDown(int id, Vec2 p)
    {
        Selected = null;
        var g = Raycast(p);
        if (g == null) { TapWorld(p); return; }
        var s = Resolve(g);
        if (s == null) return;
        for (int i = 0; i < presses.Count; i++) if (presses[i].pointer == id && presses[i].key == InputKey.None) return;
        Begin(new Press { pointer = id, target = s }, p);
    }

    void PointerMove(int id, Vec2 p)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].pointer == id && presses[i].key == InputKey.None && presses[i].target.IsInteractable) Guard(presses[i].target, 3, p);
    }

    void PointerUp(int id, Vec2 p, bool click)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].pointer != id || presses[i].key != InputKey.None) continue;
            var s = presses[i].target;
            End(i);
            if (click && s.IsInteractable && SelectableAt(p) == s) Guard(s, 2, p);
            return;
        }
    }

    void Begin(Press press, Vec2 p)
    {
        presses.Add(press);
        press.target.pressCount++;
        Guard(press.target, 0, p);
    }

    void End(int i)
    {
        var s = presses[i].target;
        presses.RemoveAt(i);
        s.pressCount--;
        Guard(s, 1, default);
    }

    /// <summary>Runs a control's moment (0 down, 1 up, 2 click, 3 drag) and keeps a failure in the log.</summary>
    void Guard(Selectable s, int moment, Vec2 p)
    {
        try
        {
            switch (moment)
            {
                case 0: s.PointerDown(p); break;
                case 1: s.PointerUp(); break;
                case 2: s.Click(); break;
                default: s.PointerDrag(p); break;
            }
        }
        catch (Exception e) { rt.Log.Error($"{s} failed: {e}"); }
        layoutValid = false;
    }

    void Keys(InputState input)
    {
        for (int k = 1; k <= (int)InputKey.PageDown; k++)
        {
            var key = (InputKey)k;
            bool used = false;
            if (input.GetKeyUp(key)) used |= HotkeyUp(key);
            if (input.GetKeyDown(key)) used |= HotkeyDown(key);
            if (used || !input.GetKeyDown(key)) continue;
            switch (key)
            {
                case InputKey.Up: Navigate(new Vec2(0, 1)); break;
                case InputKey.Down: Navigate(new Vec2(0, -1)); break;
                case InputKey.Left: Navigate(new Vec2(-1, 0)); break;
                case InputKey.Right: Navigate(new Vec2(1, 0)); break;
                case InputKey.Confirm: Confirm(); break;
                case InputKey.Back: BackButton(); break;
            }
        }
    }

    bool HotkeyDown(InputKey key)
    {
        var b = TopMost(key, false);
        if (b == null) return false;
        Begin(new Press { pointer = int.MinValue, key = key, target = b }, Center(b));
        return true;
    }

    bool HotkeyUp(InputKey key)
    {
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].key != key) continue;
            var s = presses[i].target;
            End(i);
            if (IsReachable(s)) Guard(s, 2, default);
            return true;
        }
        return false;
    }

    /// <summary>The top-most reachable button with this hotkey (or, for back, a back button).</summary>
    Button? TopMost(InputKey key, bool back)
    {
        Button? best = null;
        int bestAt = -1;
        for (int i = 0; i < selectables.Count; i++)
        {
            if (selectables[i] is not Button b) continue;
            if (back ? !b.backButton : b.hotkey != key) continue;
            if (!IsReachable(b)) continue;
            int at = DrawIndex(b);
            if (at > bestAt) { best = b; bestAt = at; }
        }
        return best;
    }

    int DrawIndex(Selectable s)
    {
        var g = s.targetGraphic;
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Graphic == g || items[i].Graphic.GameObject == s.GameObject) return i;
        return -1;
    }

    void BackButton()
    {
        var b = TopMost(InputKey.None, true);
        if (b == null) return;
        backFrame = rt.Time.FrameCount;
        Guard(b, 2, default);
    }

    int backFrame = -1;

    /// <summary>The back key clicked a back button in this frame: nothing else should take that press too.</summary>
    public bool BackClickedThisFrame => backFrame == rt.Time.FrameCount;

    void Confirm()
    {
        var s = Selected;
        if (s == null || !IsReachable(s)) return;
        var c = Center(s);
        Begin(new Press { pointer = int.MinValue, key = InputKey.Confirm, target = s }, c);
        End(presses.Count - 1);
        if (IsReachable(s)) Guard(s, 2, c);
    }

    static Rect Box(Selectable s)
    {
        UiRect.Layout(s.targetGraphic != null ? s.targetGraphic.GameObject : s.GameObject, out var m, out var r);
        return UiRect.Bounds(m, r);
    }

    /// <summary>
    /// Moves the focus by rows and columns: to the nearest control ahead that shares the current one's
    /// row (for Left / Right) or column band (for Up / Down); without one, to the nearest row ahead and
    /// in it the control most in line. With nothing focused, the top-left control.
    /// </summary>
    void Navigate(Vec2 dir)
    {
        var cur = Selected;
        if (cur != null && !IsReachable(cur)) cur = null;
        if (cur != null && dir.y == 0 && cur.Step((int)dir.x)) return;
        Selectable? best = null;
        if (cur == null)
        {
            float bestScore = float.MinValue;
            for (int i = 0; i < selectables.Count; i++)
            {
                var s = selectables[i];
                if (!s.navigable || !IsReachable(s)) continue;
                var c = Center(s);
                float score = c.y * 4 - c.x; // start at the top-left
                if (score > bestScore) { bestScore = score; best = s; }
            }
        }
        else
        {
            var from = Box(cur);
            var centre = from.Center;
            bool vertical = dir.x == 0;
            float lo = vertical ? from.x : from.y, hi = vertical ? from.xMax : from.yMax;
            // How far ahead the nearest control lies, and the nearest in the current one's band.
            float nearest = float.MaxValue;
            Selectable? inBand = null;
            float bandAlong = float.MaxValue;
            for (int i = 0; i < selectables.Count; i++)
            {
                var s = selectables[i];
                if (s == cur || !s.navigable || !IsReachable(s)) continue;
                var b = Box(s);
                float along = Vec2.Dot(b.Center - centre, dir);
                if (along <= 1f) continue;
                nearest = MathF.Min(nearest, along);
                float slo = vertical ? b.x : b.y, shi = vertical ? b.xMax : b.yMax;
                if (slo < hi - 1f && lo < shi - 1f && along < bandAlong) { bandAlong = along; inBand = s; }
            }
            // Of the nearest row ahead (in the band when there is one), the control most in line.
            if (inBand != null) best = MostInLine(cur, centre, dir, bandAlong, lo, hi) ?? inBand;
            else if (nearest < float.MaxValue) best = MostInLine(cur, centre, dir, nearest, float.MinValue, float.MaxValue);
        }
        if (best != null) Selected = best;
        else if (cur != null) Selected = cur;
    }

    /// <summary>
    /// Of the controls ahead at most <see cref="RowSlack"/> beyond <paramref name="row"/> along the move and
    /// overlapping <paramref name="lo"/>..<paramref name="hi"/> across it, the one whose centre is most in line.
    /// </summary>
    Selectable? MostInLine(Selectable cur, Vec2 centre, Vec2 dir, float row, float lo, float hi)
    {
        bool vertical = dir.x == 0;
        Selectable? best = null;
        float bestOff = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == cur || !s.navigable || !IsReachable(s)) continue;
            var b = Box(s);
            float along = Vec2.Dot(b.Center - centre, dir);
            if (along <= 1f || along > row + RowSlack) continue;
            float slo = vertical ? b.x : b.y, shi = vertical ? b.xMax : b.yMax;
            if (!(slo < hi - 1f && lo < shi - 1f)) continue;
            float off = MathF.Abs(vertical ? b.Center.x - centre.x : b.Center.y - centre.y);
            if (off < bestOff - 0.5f) { bestOff = off; best = s; }
        }
        return best;
    }

    /// <summary>Controls whose centres are this close along the move count as one row.</summary>
    const float RowSlack = 24f;

    void TapWorld(Vec2 canvasPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var w = (Vec2)cam.CanvasToWorldPoint(canvasPoint);
        GameObject? last = null;
        var colliders = new List<Collider2D>();
        rt.Scene.CollectInHierarchy(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.GameObject == last || !c.Bounds.Contains(w)) continue;
            last = c.GameObject;
            c.GameObject.SendMessage("OnMouseDown");
        }
    }
}
