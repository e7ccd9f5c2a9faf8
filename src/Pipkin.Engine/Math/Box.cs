/*
 * Stores a box as centre and size and derives half extents and corners from them on each read, so
 * changing either field moves every derived value at once. The overlap and containment tests
 * compare those corners in x and y only; z plays no part.
 */
namespace Pipkin.Engine;

/// <summary>Axis-aligned box given by centre and size.</summary>
public struct Box : IEquatable<Box>
{
    public Vec3 center;
    public Vec3 size;

    public Box(Vec3 center, Vec3 size) { this.center = center; this.size = size; }

    /// <summary>
    /// The corners (0, 0) and (4, 2) give centre (2, 1) and size (4, 2); z stays 0 in both.
    /// </summary>
    public static Box FromMinMax(Vec2 min, Vec2 max) =>
        new(new Vec3((min.x + max.x) / 2, (min.y + max.y) / 2), new Vec3(max.x - min.x, max.y - min.y));

    public readonly Vec3 Extents => size * 0.5f;
    public readonly Vec3 Min => center - Extents;
    public readonly Vec3 Max => center + Extents;
    public readonly float Width => size.x;
    public readonly float Height => size.y;

    /// <summary>
    /// The strict comparisons mean boxes that only share an edge do not overlap, whereas Contains
    /// counts the edge as inside.
    /// </summary>
    public readonly bool Overlaps(Box o) =>
        Min.x < o.Max.x && o.Min.x < Max.x && Min.y < o.Max.y && o.Min.y < Max.y;

    public readonly bool Contains(Vec2 p) => p.x >= Min.x && p.x <= Max.x && p.y >= Min.y && p.y <= Max.y;

    public static bool operator ==(Box a, Box b) => a.center == b.center && a.size == b.size;
    public static bool operator !=(Box a, Box b) => !(a == b);
    public readonly bool Equals(Box o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Box b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, size);
    public override readonly string ToString() => $"Box(center {center}, size {size})";
}
