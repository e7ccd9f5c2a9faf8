/*
 * Start fits the sprite once to the camera's view, each axis separately; a later screen or camera
 * change needs another Resize.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>Stretches a backdrop picture to fill the screen.</summary>
public class ScaleBackground : Behaviour
{
    /// <summary>Extra scale added after fitting.</summary>
    public float delta = .1f;

    protected override void Start() => Resize();

    public void Resize()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        Transform.LocalScale = Vec3.One;
        if (r.sprite == null) return;
        float w = r.sprite.WorldWidth, h = r.sprite.WorldHeight;
        float o = Camera.Main?.Size ?? 5f;
        // Size 5 on a 1920 by 1080 screen gives a view about 17.8 wide, so a sprite 8.9 wide gets
        // about 2 + delta.
        float x = 2f * o / Pipkin.Engine.Screen.Height * Pipkin.Engine.Screen.Width / w + delta;
        float y = 2f * o / h + delta;
        Transform.LocalScale = new Vec3(x, y, 1);
    }
}
