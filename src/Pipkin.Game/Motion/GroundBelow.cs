using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// A view taller than 16:9 reaches below the map's lowest row (the ground's fill row, y = -1): every
/// tile of that row is drawn again in the rows under it, down to the view's bottom edge. Pictures only:
/// there is nothing to stand on or touch down there.
/// </summary>
public static class GroundBelow
{
    public const float FillRow = -1f;

    /// <summary>Adds the pictures under the fill row of the tiles made; answers how many.</summary>
    public static int Extend(IReadOnlyList<GameObject> tiles)
    {
        var cam = Camera.Main;
        if (cam == null) return 0;
        float bottom = cam.Transform.Position.y - cam.ViewHeight / 2;
        int rows = (int)MathF.Ceiling(FillRow - 0.5f - bottom - 1e-3f);
        if (rows <= 0) return 0;
        int made = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.IsDestroyed || tile.Transform.Position.y != FillRow) continue;
            var look = tile.GetComponent<SpriteRenderer>() ?? tile.GetComponentInChildren<SpriteRenderer>();
            if (look?.sprite == null) continue;
            var at = look.Transform.Position;
            for (int k = 1; k <= rows; k++)
            {
                var copy = new GameObject("GroundBelow");
                copy.Transform.Position = new Vec3(at.x, at.y - k, at.z);
                copy.Transform.LocalScale = look.Transform.LocalScale;
                var r = copy.AddComponent<SpriteRenderer>();
                r.sprite = look.sprite;
                r.color = look.color;
                r.sortingLayerName = look.sortingLayerName;
                r.sortingOrder = look.sortingOrder;
                r.flipX = look.flipX;
                r.flipY = look.flipY;
                made++;
            }
        }
        return made;
    }
}
