namespace Pipkin.Engine;

/// <summary>One UI element to draw: its graphic, its local rectangle and the map from it to the canvas.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    /// <summary>Local rectangle → canvas units (origin bottom-left, y up).</summary>
    public Affine2 Matrix;
    /// <summary>The element's rectangle in its own units; the pivot is at (0, 0).</summary>
    public Rect Local;

    public readonly Image? Image => Graphic as Image;
    public readonly Text? Text => Graphic as Text;

    /// <summary>Canvas corners of a local rectangle (for an image, pass its <see cref="Image.DrawRect"/>).</summary>
    public readonly void GetCorners(Rect r, out Vec2 bottomLeft, out Vec2 bottomRight, out Vec2 topRight, out Vec2 topLeft)
    {
        bottomLeft = Matrix.Apply(new Vec2(r.xMin, r.yMin));
        bottomRight = Matrix.Apply(new Vec2(r.xMax, r.yMin));
        topRight = Matrix.Apply(new Vec2(r.xMax, r.yMax));
        topLeft = Matrix.Apply(new Vec2(r.xMin, r.yMax));
    }

    /// <summary>Box around the element on the canvas.</summary>
    public readonly Rect CanvasRect => UiRect.Bounds(Matrix, Local);
}
