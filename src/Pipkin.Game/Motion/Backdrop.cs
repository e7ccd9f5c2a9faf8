using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>The three backdrop layers of a level: each a middle picture with one copy either side, scrolling slower than the camera.</summary>
public static class Backdrop
{
    static readonly float[] Effects = { .95f, .8f, .6f };
    static readonly int[] Orders = { -30, -20, -10 };

    public static BackgroundManager Build(Runtime rt)
    {
        var camera = GameObject.FindWithTag("MainCamera");
        // From the view's bottom edge up (a view taller than 16:9 reaches below the ground's fill row).
        var view = camera?.GetComponent<Camera>();
        float bottom = view != null ? MathF.Min(GameSceneBuilder.ViewBottom, view.Transform.Position.y - view.ViewHeight / 2) : GameSceneBuilder.ViewBottom;
        var root = new GameObject("Backdrop");
        // The manager dresses and lays out the pictures before the layers are scaled to the screen.
        var manager = root.AddComponent<BackgroundManager>();
        for (int w = 1; w <= 4; w++)
        {
            var set = w switch { 1 => manager.back1, 2 => manager.back2, 3 => manager.back3, _ => manager.back4 };
            for (int k = 0; k < 3; k++)
            {
                var sprite = rt.Resources.GetSprite("backdrops/bg" + w + "_" + k);
                if (sprite != null) set.Add(sprite);
            }
        }
        for (int layer = 0; layer < 3; layer++)
        {
            var list = layer switch { 0 => manager.layerBg, 1 => manager.layerBg1, _ => manager.layerBg2 };
            var middle = new GameObject("Layer" + layer);
            middle.Transform.SetParent(root.Transform, false);
            middle.Transform.Position = new Vec3(0, bottom - .5f, 0);
            var left = Piece(middle, "Left", layer);
            var centre = middle.AddComponent<SpriteRenderer>();
            centre.sortingOrder = Orders[layer];
            var right = Piece(middle, "Right", layer);
            list.Add(left); list.Add(centre); list.Add(right);
            var parallax = middle.AddComponent<Parallax>();
            parallax.cam = camera;
            parallax.parallaxEffect = Effects[layer];
            middle.AddComponent<ScaleBackground>();
        }
        return manager;
    }

    static SpriteRenderer Piece(GameObject middle, string name, int layer)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(middle.Transform, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingOrder = Orders[layer];
        return r;
    }
}
