using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// How the UI canvas's art reaches the window. When a UI art pixel (<see cref="Image.PixelScale"/>
/// canvas units) is a whole number of screen pixels, <see cref="Exact"/>: the art is drawn with hard
/// edges on whole pixels. Otherwise every art pixel would come out one of two widths (2 and 3 screen
/// pixels at 1280×720), so the art is drawn from copies enlarged by the whole factor
/// <see cref="Enlarge"/> (the next above the scale) with smoothing, at its exact place and size: even
/// pixels, sharp edges with at most one blended pixel, and the layout exactly where the canvas puts it.
/// </summary>
public readonly record struct UiPixelPlan(bool Exact, int Enlarge, float ArtPixel)
{
    /// <summary>The largest enlargement asked for; the rest is scaled up with smoothing.</summary>
    public const int MaxEnlarge = 16;

    /// <summary>The plan for <paramref name="unit"/> screen pixels per canvas unit.</summary>
    public static UiPixelPlan For(float unit)
    {
        float p = Image.PixelScale * unit;
        if (!(p > 0) || float.IsInfinity(p)) return new UiPixelPlan(true, 1, 1);
        float whole = MathF.Round(p);
        if (whole >= 1 && MathF.Abs(p - whole) < 1e-3f) return new UiPixelPlan(true, 1, p);
        return new UiPixelPlan(false, Math.Clamp((int)MathF.Ceiling(p), 1, MaxEnlarge), p);
    }
}
