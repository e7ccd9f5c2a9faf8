namespace Pipkin.Desktop;

/// <summary>
/// How the world reaches the window with every art pixel the same size: the camera's view is drawn
/// at the art's own resolution (one texel per art pixel, the camera on the art's pixel grid) into a
/// picture of <see cref="ArtWidth"/> × <see cref="ArtHeight"/>, that picture is enlarged by the whole
/// factor <see cref="Upscale"/> with hard edges, and the result is scaled by the small remaining
/// factor with smoothing, so edges stay sharp and no column or row of art pixels comes out wider than
/// another. <see cref="ShiftX"/>, <see cref="ShiftY"/> carry the camera's position between art pixels,
/// so scrolling stays smooth while every sprite stays on the same grid. When a whole number of
/// screen pixels per art pixel fills at least <see cref="WholeFill"/> of the view, <see cref="Exact"/>
/// is set: the picture is enlarged once, with hard edges, by that number, and the world sits centred
/// in <see cref="Area"/>, a little inside the view. <see cref="Scale"/> is screen pixels per art pixel.
/// </summary>
public readonly record struct WorldLayout(
    int ArtWidth, int ArtHeight, int Upscale, float Scale, bool Exact,
    float CameraX, float CameraY, float ShiftX, float ShiftY, float CentreX, float CentreY, Letterbox Area)
{
    /// <summary>The least share of the view's height a whole-number scale must fill to be chosen.</summary>
    public const float WholeFill = 0.9f;

    /// <summary>The largest texture side the enlarged picture may take.</summary>
    public const int MaxTexture = 4096;

    /// <summary>
    /// The layout for a view (window pixels) of a camera at (camX, camY) with this orthographic size,
    /// for art of <paramref name="pixelsPerUnit"/> pixels per world unit.
    /// </summary>
    public static WorldLayout Compute(Letterbox view, float orthographicSize, float camX, float camY, float pixelsPerUnit)
    {
        float artHigh = 2f * orthographicSize * pixelsPerUnit;
        if (view.Width <= 0 || view.Height <= 0 || artHigh <= 0 || pixelsPerUnit <= 0)
            return new WorldLayout(2, 2, 1, 1, true, camX, camY, 0, 0, view.X + view.Width / 2f, view.Y + view.Height / 2f, view);
        float scale = view.Height / artHigh;
        float artWide = artHigh * view.Width / view.Height;
        // A texel of margin on every side covers the shift and the part-pixels at the view's edges.
        int w = Even((int)MathF.Ceiling(artWide) + 2), h = Even((int)MathF.Ceiling(artHigh) + 2);
        int whole = (int)MathF.Floor(scale + 1e-3f);
        bool exact = whole >= 1 && whole / scale >= WholeFill;
        int up = exact ? 1 : Math.Clamp((int)MathF.Ceiling(scale), 1, Math.Max(1, MaxTexture / Math.Max(w, h)));
        if (exact) scale = whole;
        float cx = view.X + view.Width / 2f, cy = view.Y + view.Height / 2f;
        var area = view;
        if (exact)
        {
            int aw = Math.Min(view.Width, (int)MathF.Round(artWide * scale)), ah = Math.Min(view.Height, (int)MathF.Round(artHigh * scale));
            area = new Letterbox(view.X + (view.Width - aw) / 2, view.Y + (view.Height - ah) / 2, aw, ah);
        }

        float gx = MathF.Round(camX * pixelsPerUnit), gy = MathF.Round(camY * pixelsPerUnit);
        float shiftX = camX * pixelsPerUnit - gx, shiftY = camY * pixelsPerUnit - gy;
        if (exact)
        {
            // Hard edges: move by whole screen pixels only.
            shiftX = MathF.Round(shiftX * scale) / scale;
            shiftY = MathF.Round(shiftY * scale) / scale;
        }
        return new WorldLayout(w, h, up, scale, exact, gx / pixelsPerUnit, gy / pixelsPerUnit, shiftX, shiftY, cx, cy, area);
    }

    static int Even(int n) => (n + 1) & ~1;

    /// <summary>Window position of a point of the art picture (texels from its top-left); whole pixels when exact.</summary>
    public (float x, float y) ToWindow(float artX, float artY)
    {
        float x = CentreX + (artX - ArtWidth / 2f - ShiftX) * Scale, y = CentreY + (artY - ArtHeight / 2f + ShiftY) * Scale;
        return Exact ? (MathF.Round(x), MathF.Round(y)) : (x, y);
    }
}
