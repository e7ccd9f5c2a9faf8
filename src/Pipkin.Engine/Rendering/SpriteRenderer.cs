namespace Pipkin.Engine;

/// <summary>
/// Draws a sprite at its object: tint colour, mirrored by a negative x scale or <see cref="flipX"/>.
/// Drawn on its sorting layer (<see cref="sortingLayerName"/>, or the one the runtime's
/// <see cref="SortingLayers"/> rules give its sprite), inside it by <see cref="sortingOrder"/>, then in
/// creation order. While enabled on an active object it is in the runtime's <see cref="RenderList"/>.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    static long created;

    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
    /// <summary>A sorting layer by name; empty lets the rules choose by the sprite.</summary>
    public string sortingLayerName = "";
    public bool flipX;
    public bool flipY;

    internal readonly long creationIndex;
    internal int listIndex = -1;
    // The layer as last worked out, and what it was worked out from.
    internal int sortingLayer;
    Sprite? layerSprite;
    string? layerName;
    SortingLayers? layerTable;

    /// <summary>The sorting layer's position, back = 0, as of the last drawn frame.</summary>
    public int SortingLayer => sortingLayer;

    /// <summary>Works the layer out again when the sprite, the name or the table changed.</summary>
    internal void ResolveLayer(SortingLayers table)
    {
        if (ReferenceEquals(layerTable, table) && ReferenceEquals(layerSprite, sprite) && ReferenceEquals(layerName, sortingLayerName)) return;
        layerTable = table; layerSprite = sprite; layerName = sortingLayerName;
        sortingLayer = string.IsNullOrEmpty(sortingLayerName) ? table.LayerOf(sprite) : table.IndexOf(sortingLayerName);
    }

    public SpriteRenderer() { creationIndex = Interlocked.Increment(ref created); }

    /// <summary>World-space size of the drawn picture, scale included.</summary>
    public Vec2 Size
    {
        get
        {
            if (sprite == null) return Vec2.Zero;
            var s = Transform.LossyScale;
            return new Vec2(sprite.WorldWidth * MathF.Abs(s.x), sprite.WorldHeight * MathF.Abs(s.y));
        }
    }

    /// <summary>
    /// The four world corners of the drawn picture: each one shows the sprite's texel corner of the
    /// same name (bottom-left, bottom-right, top-right, top-left), so mirroring is already applied.
    /// </summary>
    public void GetWorldCorners(out Vec2 bottomLeft, out Vec2 bottomRight, out Vec2 topRight, out Vec2 topLeft)
    {
        if (sprite == null) { var p = (Vec2)Transform.Position; bottomLeft = bottomRight = topRight = topLeft = p; return; }
        float w = sprite.WorldWidth, h = sprite.WorldHeight;
        float x0 = -sprite.PivotX * w, x1 = x0 + w, y0 = -sprite.PivotY * h, y1 = y0 + h;
        if (flipX) { x0 = -x0; x1 = -x1; }
        if (flipY) { y0 = -y0; y1 = -y1; }
        Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        bottomLeft = new Vec2(a * x0 + c * y0 + tx, b * x0 + d * y0 + ty);
        bottomRight = new Vec2(a * x1 + c * y0 + tx, b * x1 + d * y0 + ty);
        topRight = new Vec2(a * x1 + c * y1 + tx, b * x1 + d * y1 + ty);
        topLeft = new Vec2(a * x0 + c * y1 + tx, b * x0 + d * y1 + ty);
    }

    /// <summary>World-space box around the drawn picture (empty at the object's position without a sprite).</summary>
    public Box Bounds
    {
        get
        {
            GetWorldCorners(out var p0, out var p1, out var p2, out var p3);
            float minX = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
            float maxX = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
            float minY = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
            float maxY = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
            return Box.FromMinMax(new Vec2(minX, minY), new Vec2(maxX, maxY));
        }
    }

    /// <summary>True when the picture is drawn mirrored left to right (negative world x scale or flipX, not both).</summary>
    public bool IsMirrored => (Transform.LossyScale.x < 0) != flipX;

    protected override void OnEnable() => GameObject.Runtime?.RenderList.Add(this);
    protected override void OnDisable() => GameObject.Runtime?.RenderList.Remove(this);
}
