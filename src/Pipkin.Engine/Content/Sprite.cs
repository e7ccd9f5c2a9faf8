namespace Pipkin.Engine;

/// <summary>A picture: a rectangle of an atlas image with a pivot and its pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string atlas, string name, int x, int y, int w, int h, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 16)
    {
        Atlas = atlas; Name = name; X = x; Y = y; W = w; H = h; PivotX = pivotX; PivotY = pivotY; PixelsPerUnit = pixelsPerUnit;
    }

    public string Atlas { get; }
    public string Name { get; }
    /// <summary>"atlas/name", the way game data refers to it.</summary>
    public string Id => Atlas + "/" + Name;
    public int X { get; }
    public int Y { get; }
    public int W { get; }
    public int H { get; }
    /// <summary>Pivot as fractions of the size, from the bottom-left corner.</summary>
    public float PivotX { get; }
    public float PivotY { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels (left, top, right, bottom), when the picture has them.</summary>
    public int[]? Border { get; init; }

    public float WorldWidth => W / PixelsPerUnit;
    public float WorldHeight => H / PixelsPerUnit;

    public override string ToString() => $"Sprite({Id})";
}
