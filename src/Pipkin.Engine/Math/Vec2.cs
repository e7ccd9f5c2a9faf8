/*
 * A mutable 2D value type with the usual vector arithmetic, where operators return new values and
 * leave their operands alone. It widens to Vec3 implicitly with z = 0, while the way back is an
 * explicit cast because it drops z. Equality compares the floats exactly.
 */
namespace Pipkin.Engine;

/// <summary>Two single-precision components in world units; x right, y up.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);
    public static readonly Vec2 Up = new(0, 1);
    public static readonly Vec2 Down = new(0, -1);
    public static readonly Vec2 Left = new(-1, 0);
    public static readonly Vec2 Right = new(1, 0);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Avoids the square root, which is enough for comparing lengths.
    /// </summary>
    public readonly float SqrMagnitude => x * x + y * y;
    /// <summary>
    /// Vectors of length 1e-12 or less give Zero rather than a division by nearly nothing, so
    /// callers cannot count on a unit length.
    /// </summary>
    public readonly Vec2 Normalized { get { float m = Magnitude; return m > 1e-12f ? new Vec2(x / m, y / m) : Zero; } }

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Magnitude;
    /// <summary>
    /// t is held to 0 to 1, so the result stays between a and b.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) { t = Mathf.Clamp01(t); return new Vec2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }

    /// <summary>Angle in degrees between two vectors, 0 to 180.</summary>
    public static float Angle(Vec2 from, Vec2 to)
    {
        // The product of the two lengths, found with one square root instead of two.
        float d = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // A vector without length has no direction; 0 is returned before the division.
        if (d < 1e-15f) return 0;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos would return
        // NaN.
        float c = Mathf.Clamp(Dot(from, to) / d, -1f, 1f);
        return MathF.Acos(c) * Mathf.Rad2Deg;
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// No tolerance is applied; test a Distance instead when comparing computed positions.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);

    public readonly bool Equals(Vec2 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###})");
}
