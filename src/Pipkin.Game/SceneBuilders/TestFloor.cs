using Pipkin.Engine;

namespace Pipkin.Game.SceneBuilders;

/// <summary>
/// A plain level of box colliders for playing without a map: a ground whose top is y = 0,
/// with gaps, steps and floating blocks at fixed places so that every run is the same.
/// </summary>
public static class TestFloor
{
    public static GameObject Build(Runtime rt, int columns = 200)
    {
        var root = new GameObject("TestFloor");
        int x = -2;
        int end = columns;
        int n = 0;
        while (x < end)
        {
            // Ground runs of 14..21 columns, then a gap of 2 or 3, so a run and jump clears it.
            int run = 14 + (n * 5) % 8;
            if (x < 10) run = 30;
            int stop = Math.Min(x + run, end);
            Box(root, "Ground", x, -2, stop - x, 2);
            if (stop - x > 8 && x >= 10)
            {
                // A step and a row of blocks four rows above the ground.
                Box(root, "Step", x + 3, 0, 2, n % 2 == 0 ? 1 : 2);
                Box(root, "Blocks", x + 7, 3, 3, 1);
            }
            x = stop + 2 + n % 2;
            n++;
        }
        return root;
    }

    static void Box(GameObject root, string name, float left, float bottom, float width, float height)
    {
        var go = new GameObject(name) { Layer = Layers.Platforms };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = new Vec3(left + width / 2, bottom + height / 2, 0);
        go.AddComponent<BoxCollider2D>().size = new Vec2(width, height);
    }
}
