namespace Pipkin.Desktop;

/// <summary>
/// How the world reaches the window with every art pixel the same size: every art pixel is
/// <see cref="Scale"/> × <see cref="Scale"/> screen pixels (a whole number), the camera sits on the
/// art's pixel grid and the view covers the whole window, edge to edge. Sprites are placed on an art
/// picture of <see cref="ArtWidth"/> × <see cref="ArtHeight"/> texels (a texel of margin on every side)
/// and that picture is enlarged by the whole scale into the window through <see cref="ToWindow"/>, in
/// one pass with hard edges.
/// <see cref="ShiftX"/>, <see cref="ShiftY"/> carry the camera's position between art pixels in whole
/// screen pixels, so scrolling stays smooth while every sprite stays on the same grid.
/// </summary>
public readonly record struct WorldLayout(
    int ArtWidth, int ArtHeight, int Scale, float CameraX, float CameraY, float ShiftX, float ShiftY, int OffsetX, int OffsetY)
{
    /// <summary>
    /// The layout for a window of this size showing a camera at (camX, camY) whose view is
    /// 2 × <paramref name="size"/> world units high, for art of <paramref name="pixelsPerUnit"/> pixels per unit.
    /// </summary>
    public static WorldLayout Compute(int width, int height, float size, float camX, float camY, float pixelsPerUnit)
    {
        float artHigh = 2f * size * pixelsPerUnit;
        if (width <= 0 || height <= 0 || !(artHigh > 0) || !(pixelsPerUnit > 0))
            return new WorldLayout(2, 2, 1, camX, camY, 0, 0, 0, 0);
        int scale = Math.Max(1, (int)MathF.Round(height / artHigh));
        int w = Even((width + scale - 1) / scale + 2), h = Even((height + scale - 1) / scale + 2);
        float gx = MathF.Round(camX * pixelsPerUnit), gy = MathF.Round(camY * pixelsPerUnit);
        // Whole screen pixels only.
        float shiftX = MathF.Round((camX * pixelsPerUnit - gx) * scale) / scale;
        float shiftY = MathF.Round((camY * pixelsPerUnit - gy) * scale) / scale;
        int ox = width / 2 - (int)MathF.Round((w / 2 + shiftX) * scale);
        int oy = height / 2 - (int)MathF.Round((h / 2 - shiftY) * scale);
        return new WorldLayout(w, h, scale, gx / pixelsPerUnit, gy / pixelsPerUnit, shiftX, shiftY, ox, oy);
    }

    static int Even(int n) => (n + 1) & ~1;

    /// <summary>Window position of a point of the art picture (texels from its top-left).</summary>
    public (float x, float y) ToWindow(float artX, float artY) => (OffsetX + artX * Scale, OffsetY + artY * Scale);
}
