namespace Pipkin.Engine;

/// <summary>An axis-aligned box: offset and size in the object's local units, scaled by its world scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vec2 size = new(1, 1);

    public override Box Bounds
    {
        get
        {
            var t = Transform;
            var s = t.LossyScale;
            var p = t.Position;
            var c = new Vec3(p.x + offset.x * s.x, p.y + offset.y * s.y, 0);
            return new Box(c, new Vec3(MathF.Abs(size.x * s.x), MathF.Abs(size.y * s.y), 0));
        }
    }
}
