namespace Pipkin.Engine;

/// <summary>What the world keeps of one registered collider: its world box, shape kind and grid cells.</summary>
internal struct Proxy
{
    public float MinX, MinY, MaxX, MaxY;
    /// <summary>Grid cells covered, inclusive; unused while the proxy sits in the grid's large list.</summary>
    public int Cx0, Cy0, Cx1, Cy1;
    public bool InLarge;
    public ShapeKind Kind;
    public int Layer;
    public bool Trigger;
    public Collider2D? Owner;
}

internal enum ShapeKind : byte
{
    /// <summary>The world box itself.</summary>
    Box,
    /// <summary>A convex polygon kept by the collider (slopes, turned boxes).</summary>
    Polygon,
    /// <summary>A shape without area: never hit, never overlapping.</summary>
    Empty,
}
