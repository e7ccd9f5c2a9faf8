namespace Pipkin.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill (a rectangle
/// stretched along the bar and/or a filled image) and a handle. Set it through <see cref="Value"/>,
/// which clamps, rounds when <see cref="wholeNumbers"/> and reports changes; dragging sets it too.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    /// <summary>Template value; at run time use <see cref="Value"/>.</summary>
    public float value;
    public SliderDirection direction;
    public UiRect? fillRect;
    public Image? fillImage;
    public UiRect? handleRect;
    public UiValueEvent onValueChanged = new();

    public float Value
    {
        get => Limit(value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.Clamp01((Limit(value) - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Limit(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    float Limit(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        value = Limit(value);
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var lo = fillRect.anchorMin; var hi = fillRect.anchorMax;
            if (Reversed) { Set(ref lo, axis, 1 - n); Set(ref hi, axis, 1); }
            else { Set(ref lo, axis, 0); Set(ref hi, axis, n); }
            fillRect.anchorMin = lo; fillRect.anchorMax = hi;
        }
        if (handleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            var lo = handleRect.anchorMin; var hi = handleRect.anchorMax;
            Set(ref lo, axis, at); Set(ref hi, axis, at);
            handleRect.anchorMin = lo; handleRect.anchorMax = hi;
        }
        if (fillImage != null) fillImage.FillAmount = n;
    }

    static void Set(ref Vec2 v, int axis, float x) { if (axis == 0) v.x = x; else v.y = x; }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }
    protected override void LateUpdate() => UpdateVisuals();

    internal override void PointerDown(Vec2 canvasPoint) => PointerDrag(canvasPoint);

    internal override void PointerDrag(Vec2 canvasPoint)
    {
        UiRect.Layout(GameObject, out var m, out var r);
        if (!m.TryInverse(canvasPoint, out var p)) return;
        float n = Vertical ? (r.height > 0 ? (p.y - r.y) / r.height : 0) : (r.width > 0 ? (p.x - r.x) / r.width : 0);
        NormalizedValue = Reversed ? 1 - Mathf.Clamp01(n) : n;
    }

    internal override bool Step(int dir)
    {
        if (Vertical) return false;
        if (Reversed) dir = -dir;
        Value = Limit(value) + dir * (wholeNumbers ? 1 : (maxValue - minValue) * 0.1f);
        return true;
    }

    internal override void ForgetListeners() => onValueChanged.ForgetListeners();
}
