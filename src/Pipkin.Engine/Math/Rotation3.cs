namespace Pipkin.Engine;

/// <summary>A 3D rotation as a matrix, for turning objects about their own or the world's axes.</summary>
public readonly struct Rotation3
{
    readonly float m00, m01, m02, m10, m11, m12, m20, m21, m22;

    Rotation3(float m00, float m01, float m02, float m10, float m11, float m12, float m20, float m21, float m22)
    {
        this.m00 = m00; this.m01 = m01; this.m02 = m02;
        this.m10 = m10; this.m11 = m11; this.m12 = m12;
        this.m20 = m20; this.m21 = m21; this.m22 = m22;
    }

    public static readonly Rotation3 Identity = new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    /// <summary>Euler degrees applied about z, then x, then y (R = Ry · Rx · Rz).</summary>
    public static Rotation3 FromEuler(Vec3 degrees)
    {
        float a = degrees.x * Mathf.Deg2Rad, b = degrees.y * Mathf.Deg2Rad, c = degrees.z * Mathf.Deg2Rad;
        float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(b), sb = MathF.Sin(b), cc = MathF.Cos(c), sc = MathF.Sin(c);
        return new Rotation3(
            cb * cc + sb * sa * sc, -cb * sc + sb * sa * cc, sb * ca,
            ca * sc, ca * cc, -sa,
            -sb * cc + cb * sa * sc, sb * sc + cb * sa * cc, cb * ca);
    }

    /// <summary>The Euler degrees (x in −90..90) that give this rotation by <see cref="FromEuler"/>.</summary>
    public Vec3 ToEuler()
    {
        float sa = Math.Clamp(-m12, -1f, 1f);
        float a = MathF.Asin(sa);
        float b, c;
        if (MathF.Abs(sa) < 0.99999f)
        {
            b = MathF.Atan2(m02, m22);
            c = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight along y: only y and z together are known; z is taken as 0.
            b = MathF.Atan2(sa * m01, m00);
            c = 0;
        }
        return new Vec3(a * Mathf.Rad2Deg, b * Mathf.Rad2Deg, c * Mathf.Rad2Deg);
    }

    /// <summary>Where the rotation takes a direction.</summary>
    public Vec3 Apply(Vec3 v) => new(m00 * v.x + m01 * v.y + m02 * v.z, m10 * v.x + m11 * v.y + m12 * v.z, m20 * v.x + m21 * v.y + m22 * v.z);

    public Rotation3 Transposed() => new(m00, m10, m20, m01, m11, m21, m02, m12, m22);

    public static Rotation3 operator *(Rotation3 l, Rotation3 r) => new(
        l.m00 * r.m00 + l.m01 * r.m10 + l.m02 * r.m20, l.m00 * r.m01 + l.m01 * r.m11 + l.m02 * r.m21, l.m00 * r.m02 + l.m01 * r.m12 + l.m02 * r.m22,
        l.m10 * r.m00 + l.m11 * r.m10 + l.m12 * r.m20, l.m10 * r.m01 + l.m11 * r.m11 + l.m12 * r.m21, l.m10 * r.m02 + l.m11 * r.m12 + l.m12 * r.m22,
        l.m20 * r.m00 + l.m21 * r.m10 + l.m22 * r.m20, l.m20 * r.m01 + l.m21 * r.m11 + l.m22 * r.m21, l.m20 * r.m02 + l.m21 * r.m12 + l.m22 * r.m22);
}
