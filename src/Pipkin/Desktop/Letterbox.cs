namespace Pipkin.Desktop;

/// <summary>The largest rectangle of the virtual resolution's shape inside the window, centred.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualWidth <= 0 || virtualHeight <= 0) return new(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        // Compare in integers so an exact fit stays exact.
        long wide = (long)windowWidth * virtualHeight, tall = (long)windowHeight * virtualWidth;
        int w, h;
        if (wide >= tall) { h = windowHeight; w = (int)((long)windowHeight * virtualWidth / virtualHeight); }
        else { w = windowWidth; h = (int)((long)windowWidth * virtualHeight / virtualWidth); }
        return new((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale(int virtualHeight) => virtualHeight > 0 ? Height / (float)virtualHeight : 1f;

    /// <summary>A window position in canvas units of a canvas of this size, from the bottom-left.</summary>
    public (float x, float y) ToCanvas(float windowX, float windowY, float virtualWidth, float virtualHeight) =>
        Width <= 0 || Height <= 0 ? (0, 0) :
        ((windowX - X) * virtualWidth / Width, (1f - (windowY - Y) / Height) * virtualHeight);
}
