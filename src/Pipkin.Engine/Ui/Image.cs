namespace Pipkin.Engine;

public enum ImageType { Simple, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A UI picture. A fill below 1 shows part of it: horizontal from the left (origin 0) or the right (1),
/// vertical from the bottom (0) or the top (1), radial clockwise from the top. Sliced pictures keep
/// their nine-slice borders at <see cref="PixelScale"/> canvas units per sprite pixel.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite pixel at native size.</summary>
    public const float PixelScale = 4f;

    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Template value; set it at run time through <see cref="FillAmount"/>, which clamps.</summary>
    public float fillAmount = 1f;
    public bool preserveAspect;

    /// <summary>Sprite shown instead of <see cref="sprite"/> by a button's press state.</summary>
    internal Sprite? overrideSprite;

    /// <summary>Fraction shown, 0..1.</summary>
    public float FillAmount
    {
        get => Mathf.Clamp01(fillAmount);
        set => fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0 : value);
    }

    /// <summary>The sprite to draw now.</summary>
    public Sprite? DrawSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the element to the sprite's pixels × <see cref="PixelScale"/>.</summary>
    public void SetNativeSize()
    {
        var s = DrawSprite;
        var r = GetComponent<UiRect>();
        if (s == null || r == null) return;
        r.SetSize(new Vec2(s.W * PixelScale, s.H * PixelScale));
    }

    /// <summary>
    /// Where the picture goes inside the element's local rectangle: all of it, or, keeping the sprite's
    /// aspect, the largest fitting rectangle placed by the pivot.
    /// </summary>
    public Rect DrawRect(Rect local)
    {
        var s = DrawSprite;
        if (!preserveAspect || s == null || s.W <= 0 || s.H <= 0 || local.width <= 0 || local.height <= 0) return local;
        float spriteAspect = s.W / (float)s.H, rectAspect = local.width / local.height;
        var pivot = GetComponent<UiRect>()?.pivot ?? new Vec2(0.5f, 0.5f);
        if (spriteAspect > rectAspect)
        {
            float h = local.width / spriteAspect;
            return new Rect(local.x, local.y + (local.height - h) * pivot.y, local.width, h);
        }
        float w = local.height * spriteAspect;
        return new Rect(local.x + (local.width - w) * pivot.x, local.y, w, local.height);
    }

    /// <summary>
    /// The part a horizontal or vertical fill shows: <paramref name="shown"/> inside <paramref name="rect"/>
    /// and <paramref name="uv"/>, the same part as fractions of the sprite (from its bottom-left).
    /// A radial fill answers the whole rectangle; the host cuts the pie itself.
    /// </summary>
    public void GetFillCrop(Rect rect, out Rect shown, out Rect uv)
    {
        float f = FillAmount;
        shown = rect;
        uv = new Rect(0, 0, 1, 1);
        if (f >= 1 || fillMethod == FillMethod.Radial360) return;
        bool fromEnd = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            shown = new Rect(fromEnd ? rect.x + rect.width * (1 - f) : rect.x, rect.y, rect.width * f, rect.height);
            uv = new Rect(fromEnd ? 1 - f : 0, 0, f, 1);
        }
        else
        {
            shown = new Rect(rect.x, fromEnd ? rect.y + rect.height * (1 - f) : rect.y, rect.width, rect.height * f);
            uv = new Rect(0, fromEnd ? 1 - f : 0, 1, f);
        }
    }
}
