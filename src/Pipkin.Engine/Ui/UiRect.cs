namespace Pipkin.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. The anchors (fractions 0..1 of the parent)
/// give a reference area; the element is that area grown by <see cref="sizeDelta"/>, with its
/// <see cref="pivot"/> placed at the anchors' pivot point moved by <see cref="anchoredPosition"/>.
/// The object's local scale and z rotation apply about the pivot. Objects without one fill their parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>Places a rectangle given the parent's local rectangle and the parent-to-canvas map.</summary>
    internal void Place(in Affine2 parentMatrix, Rect parent, out Affine2 matrix, out Rect local)
    {
        float ax0 = parent.x + anchorMin.x * parent.width, ay0 = parent.y + anchorMin.y * parent.height;
        float ax1 = parent.x + anchorMax.x * parent.width, ay1 = parent.y + anchorMax.y * parent.height;
        float w = ax1 - ax0 + sizeDelta.x, h = ay1 - ay0 + sizeDelta.y;
        var at = new Vec2(ax0 + (ax1 - ax0) * pivot.x + anchoredPosition.x, ay0 + (ay1 - ay0) * pivot.y + anchoredPosition.y);
        var t = Transform;
        var s = t.LocalScale;
        matrix = parentMatrix * Affine2.TRS(at, t.LocalEulerAngles.z, new Vec2(s.x, s.y));
        local = new Rect(-pivot.x * w, -pivot.y * h, w, h);
    }

    /// <summary>The element's size in its own units (before scale).</summary>
    public Vec2 Size { get { GetLayout(out _, out var r); return r.Size; } }

    /// <summary>Local rectangle (pivot at 0,0) and the map from it to the canvas, worked out now.</summary>
    public void GetLayout(out Affine2 toCanvas, out Rect local) => Layout(GameObject, out toCanvas, out local);

    /// <summary>Box around the element on the canvas.</summary>
    public Rect CanvasRect { get { GetLayout(out var m, out var r); return Bounds(m, r); } }

    /// <summary>Makes the element a fixed size around its anchor point (anchorMax = anchorMin).</summary>
    public void SetSize(Vec2 size)
    {
        anchorMax = anchorMin;
        sizeDelta = size;
    }

    /// <summary>Layout of any object in a UI tree: canvas roots cover the canvas, plain objects fill their parent.</summary>
    internal static void Layout(GameObject go, out Affine2 toCanvas, out Rect local)
    {
        var parent = go.Transform.Parent;
        if (parent == null || go.GetComponent<Canvas>() is { } c && c.IsRoot)
        {
            toCanvas = Affine2.Identity;
            local = Canvas.Area;
            return;
        }
        Layout(parent.GameObject, out var pm, out var pr);
        var r = go.GetComponent<UiRect>();
        if (r == null) { toCanvas = pm; local = pr; return; }
        r.Place(pm, pr, out toCanvas, out local);
    }

    internal static Rect Bounds(in Affine2 m, Rect r)
    {
        var p0 = m.Apply(new Vec2(r.xMin, r.yMin)); var p1 = m.Apply(new Vec2(r.xMax, r.yMin));
        var p2 = m.Apply(new Vec2(r.xMax, r.yMax)); var p3 = m.Apply(new Vec2(r.xMin, r.yMax));
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x)), x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y)), y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
