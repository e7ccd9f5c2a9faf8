namespace Pipkin.Engine;

/// <summary>Draws a sprite at its object: tint colour, mirrored by a negative scale, sorting order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
    public bool flipX;
    public bool flipY;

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
}
