namespace Pipkin.Engine;

/// <summary>An axis-aligned rectangle by its bottom-left corner and size (canvas units, y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 Min => new(x, y);
    public readonly Vec2 Max => new(x + width, y + height);
    public readonly Vec2 Size => new(width, height);
    public readonly Vec2 Center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly bool Contains(Vec2 p) => p.x >= x && p.x <= x + width && p.y >= y && p.y <= y + height;

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => FormattableString.Invariant($"Rect({x:0.###}, {y:0.###}, {width:0.###} × {height:0.###})");
}

/// <summary>A 2D affine map: (x, y) → (a·x + c·y + tx, b·x + d·y + ty).</summary>
public struct Affine2
{
    public float a, b, c, d, tx, ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty) { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }

    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>Translate · rotate (degrees, counter-clockwise) · scale.</summary>
    public static Affine2 TRS(Vec2 t, float degrees, Vec2 s)
    {
        float r = degrees * Mathf.Deg2Rad;
        float cos = degrees == 0 ? 1 : MathF.Cos(r), sin = degrees == 0 ? 0 : MathF.Sin(r);
        return new Affine2(cos * s.x, sin * s.x, -sin * s.y, cos * s.y, t.x, t.y);
    }

    public readonly Vec2 Apply(Vec2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);

    /// <summary>The point whose image is <paramref name="p"/>; false when the map is degenerate.</summary>
    public readonly bool TryInverse(Vec2 p, out Vec2 local)
    {
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = p.x - tx, y = p.y - ty;
        local = new Vec2((d * x - c * y) / det, (-b * x + a * y) / det);
        return true;
    }

    /// <summary>First <paramref name="inner"/>, then <paramref name="outer"/>.</summary>
    public static Affine2 operator *(Affine2 outer, Affine2 inner) => new(
        outer.a * inner.a + outer.c * inner.b, outer.b * inner.a + outer.d * inner.b,
        outer.a * inner.c + outer.c * inner.d, outer.b * inner.c + outer.d * inner.d,
        outer.a * inner.tx + outer.c * inner.ty + outer.tx, outer.b * inner.tx + outer.d * inner.ty + outer.ty);

    /// <summary>True when the map only scales positively and translates (no rotation or mirroring).</summary>
    public readonly bool IsAxisAligned => b == 0 && c == 0 && a > 0 && d > 0;
}
