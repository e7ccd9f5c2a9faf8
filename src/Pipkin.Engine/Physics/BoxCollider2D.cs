namespace Pipkin.Engine;

/// <summary>
/// A box: offset and size in the object's local units. Under a turn that is not a multiple of 90°
/// it becomes a turned rectangle; its <see cref="Bounds"/> is then the world box around it.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vec2 size = new(1, 1);
    Vec2 usedSize;

    public override Box Bounds
    {
        get
        {
            Frame(out float cx, out float cy, out float ex, out float ey, out _);
            return new Box(new Vec3(cx, cy, 0), new Vec3(2 * ex, 2 * ey, 0));
        }
    }

    /// <summary>World centre, half extents of the world box, and whether the box stays axis-aligned.</summary>
    void Frame(out float cx, out float cy, out float ex, out float ey, out bool aligned)
    {
        Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        cx = a * offset.x + c * offset.y + tx;
        cy = b * offset.x + d * offset.y + ty;
        ex = MathF.Abs(a * hx) + MathF.Abs(c * hy);
        ey = MathF.Abs(b * hx) + MathF.Abs(d * hy);
        // Quarter turns keep the box axis-aligned too (with its sides swapped).
        float tolerance = 1e-6f * (MathF.Abs(a) + MathF.Abs(b) + MathF.Abs(c) + MathF.Abs(d));
        aligned = (MathF.Abs(b) <= tolerance && MathF.Abs(c) <= tolerance) || (MathF.Abs(a) <= tolerance && MathF.Abs(d) <= tolerance);
    }

    internal override ShapeKind BuildShape(out float minX, out float minY, out float maxX, out float maxY)
    {
        Frame(out float cx, out float cy, out float ex, out float ey, out bool aligned);
        minX = cx - ex; minY = cy - ey; maxX = cx + ex; maxY = cy + ey;
        if (aligned) { worldCount = 0; return ShapeKind.Box; }
        Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out _, out _);
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        ReserveCorners(4);
        var p = worldPoints;
        p[0] = new Vec2(cx - a * hx - c * hy, cy - b * hx - d * hy);
        p[1] = new Vec2(cx + a * hx - c * hy, cy + b * hx - d * hy);
        p[2] = new Vec2(cx + a * hx + c * hy, cy + b * hx + d * hy);
        p[3] = new Vec2(cx - a * hx + c * hy, cy - b * hx + d * hy);
        var kind = ConvexShape.BuildNormals(WorldPoints, worldNormals);
        if (kind == ShapeKind.Empty) worldCount = 0;
        return kind;
    }

    internal override bool SettingsChanged() => size != usedSize || base.SettingsChanged();
    internal override void TakeSettings() { usedSize = size; base.TakeSettings(); }
}
