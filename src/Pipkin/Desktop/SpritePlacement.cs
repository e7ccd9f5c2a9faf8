using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>Where and how a world sprite lands on the screen: the sprite batch's position, origin, scale, rotation and mirroring.</summary>
public readonly record struct SpritePlacement(Vector2 Position, Vector2 Origin, Vector2 Scale, float Rotation, SpriteEffects Effects)
{
    /// <summary>
    /// Places a sprite with world matrix (a, b, c, d, tx, ty) seen by a camera at (camX, camY) with
    /// <paramref name="k"/> screen pixels per world unit and the view's centre at (cx, cy) on the screen.
    /// False when it is flat or wholly outside the view (half extents in world units).
    /// </summary>
    public static bool Compute(Sprite s, bool flipX, bool flipY, float a, float b, float c, float d, float tx, float ty,
        float camX, float camY, float k, float cx, float cy, float halfW, float halfH, out SpritePlacement at)
    {
        at = default;
        float sx, sy, rotation;
        if (b == 0 && c == 0) { sx = a; sy = d; rotation = 0; }
        else
        {
            sx = MathF.Sqrt(a * a + b * b);
            rotation = MathF.Atan2(b, a);
            sy = sx > 0 ? (a * d - b * c) / sx : 0;
        }
        float ax = MathF.Abs(sx), ay = MathF.Abs(sy);
        if (ax == 0 || ay == 0) return false;
        float reach = MathF.Max(s.W, s.H) / s.PixelsPerUnit * MathF.Max(ax, ay);
        if (MathF.Abs(tx - camX) > halfW + reach || MathF.Abs(ty - camY) > halfH + reach) return false;

        // A mirrored sprite keeps its pivot: measured from the other side of the picture.
        bool fx = (sx < 0) ^ flipX, fy = (sy < 0) ^ flipY;
        float ox = s.PivotX * s.W, oy = (1f - s.PivotY) * s.H;
        if (fx) ox = s.W - ox;
        if (fy) oy = s.H - oy;
        float px = cx + (tx - camX) * k, py = cy - (ty - camY) * k;
        if (rotation == 0) { px = MathF.Round(px); py = MathF.Round(py); }
        float scale = k / s.PixelsPerUnit;
        var effects = (fx ? SpriteEffects.FlipHorizontally : 0) | (fy ? SpriteEffects.FlipVertically : 0);
        at = new SpritePlacement(new Vector2(px, py), new Vector2(ox, oy), new Vector2(ax * scale, ay * scale), -rotation, effects);
        return true;
    }

    /// <summary>Screen position of a point of the sprite given in its texture pixels from the top-left, as the batch draws it.</summary>
    public Vector2 ScreenOf(Sprite s, float texX, float texY)
    {
        // The batch mirrors the picture inside its rectangle, then scales and rotates about the origin.
        float u = (Effects & SpriteEffects.FlipHorizontally) != 0 ? s.W - texX : texX;
        float v = (Effects & SpriteEffects.FlipVertically) != 0 ? s.H - texY : texY;
        float lx = (u - Origin.X) * Scale.X, ly = (v - Origin.Y) * Scale.Y;
        float cos = MathF.Cos(Rotation), sin = MathF.Sin(Rotation);
        return new Vector2(Position.X + lx * cos - ly * sin, Position.Y + lx * sin + ly * cos);
    }
}
