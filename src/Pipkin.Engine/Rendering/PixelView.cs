namespace Pipkin.Engine;

/// <summary>
/// How a camera's view fits a window when the host draws every art pixel as the same whole number of
/// screen pixels. A scene sets its camera's size for a 16:9 frame; the host picks the largest whole
/// scale at which that frame still shows at least <see cref="LeastShare"/> of its width and height,
/// and the view is then the window's own size at that scale: a wide window shows more to the sides,
/// a tall one more above and below, and nothing is ever framed in black. Off (the scene's own size)
/// until the host sets <see cref="ArtPixelsPerUnit"/>; kept per thread, like <see cref="Screen"/>.
/// </summary>
public static class PixelView
{
    public const float FrameAspect = 16f / 9f;
    /// <summary>The least share of the 16:9 frame's width and height a view shows.</summary>
    public const float LeastShare = 0.9f;

    [ThreadStatic] static float artPixelsPerUnit;

    /// <summary>Art pixels per world unit; 0 leaves every camera at its scene's size.</summary>
    public static float ArtPixelsPerUnit { get => artPixelsPerUnit; set => artPixelsPerUnit = value > 0 ? value : 0; }

    public static bool On => artPixelsPerUnit > 0;

    /// <summary>Screen pixels per art pixel for a camera set to <paramref name="frameSize"/> in a window of this size.</summary>
    public static int Scale(float frameSize, int windowWidth, int windowHeight, float artPixelsPerUnit)
    {
        float high = 2f * frameSize * artPixelsPerUnit, wide = high * FrameAspect;
        if (!(high > 0) || windowWidth <= 0 || windowHeight <= 0) return 1;
        float fit = MathF.Min(windowWidth / wide, windowHeight / high);
        return Math.Max(1, (int)MathF.Floor(fit / LeastShare + 1e-4f));
    }

    /// <summary>The orthographic size the window shows for a camera set to <paramref name="frameSize"/>.</summary>
    public static float Size(float frameSize)
    {
        if (!On || !(frameSize > 0)) return frameSize;
        int s = Scale(frameSize, Screen.Width, Screen.Height, artPixelsPerUnit);
        return Screen.Height / (float)s / (2f * artPixelsPerUnit);
    }
}
