/*
 * Keeps one fraction in `value` and shows it through the handle's anchors. Presses, drags and key
 * steps all go through `Value`, which limits the number, moves the handle and then tells listeners
 * of a change. Each late update limits and draws again, so direct field writes show without an
 * event.
 */
namespace Pipkin.Engine;

/// <summary>
/// A bar with a handle of <see cref="size"/> (a fraction of the bar) at <see cref="Value"/> 0..1,
/// snapped to <see cref="numberOfSteps"/> positions when there are more than one; two steps make a switch.
/// </summary>
public sealed class Scrollbar : Selectable
{
    /// <summary>Template value; at run time use <see cref="Value"/>.</summary>
    public float value;
    public float size = 0.5f;
    public int numberOfSteps = 2;
    public SliderDirection direction;
    public UiRect? handleRect;
    public UiValueEvent onValueChanged = new();

    public float Value
    {
        get => Limit(value);
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Limit(v);
        // Compared after limiting, so dragging within one step raises no event.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// NaN becomes 0. With 3 steps, 0.3 gives round(0.6) / 2 = 0.5; ties round to even.
    /// </summary>
    float Limit(float v)
    {
        v = Mathf.Clamp01(float.IsNaN(v) ? 0 : v);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        return v;
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        value = Limit(value);
        if (handleRect == null) return;
        float s = Mathf.Clamp01(size);
        float v = Reversed ? 1 - value : value;
        // The handle travels only the space it leaves free: size 0.25 at value 1 spans 0.75 to 1.
        float start = v * (1 - s);
        var lo = handleRect.anchorMin; var hi = handleRect.anchorMax;
        if (Vertical) { lo.y = start; hi.y = start + s; } else { lo.x = start; hi.x = start + s; }
        handleRect.anchorMin = lo; handleRect.anchorMax = hi;
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }
    protected override void LateUpdate() => UpdateVisuals();

    internal override void PointerDown(Vec2 canvasPoint) => PointerDrag(canvasPoint);

    internal override void PointerDrag(Vec2 canvasPoint)
    {
        UiRect.Layout(GameObject, out var m, out var r);
        if (!m.TryInverse(canvasPoint, out var p)) return;
        float n = Vertical ? (r.height > 0 ? (p.y - r.y) / r.height : 0) : (r.width > 0 ? (p.x - r.x) / r.width : 0);
        if (Reversed) n = 1 - n;
        float s = Mathf.Clamp01(size);
        // Inverts `UpdateVisuals` with the handle centred on the pointer: size 0.5 and n 0.75 give
        // 1. A full-size handle has no travel, and dividing would be by zero.
        Value = s >= 1 ? 0 : (n - s / 2) / (1 - s);
    }

    /// <summary>
    /// A vertical bar leaves the key unused; at an end the key counts as used though nothing
    /// changes.
    /// </summary>
    internal override bool Step(int dir)
    {
        if (Vertical) return false;
        if (Reversed) dir = -dir;
        Value = Limit(value) + dir * (numberOfSteps > 1 ? 1f / (numberOfSteps - 1) : 0.1f);
        return true;
    }

    internal override void ForgetListeners() => onValueChanged.ForgetListeners();
}
