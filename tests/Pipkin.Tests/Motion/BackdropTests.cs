/*
 * Checks the scenery behind a level: which world's pictures fill the three backdrop layers, how a
 * parallax layer follows the camera and wraps, and how a background is scaled to the view. Each
 * test opens a MotionWorld, builds its objects and sets their fields, and then runs frames, so the
 * components work from the finished setup. Picture sizes are in pixels and come out at 16 pixels
 * to a unit.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class BackdropTests
{
    /// <summary>
    /// The default 256 by 144 pixels make 16 by 9 units, which is where the offsets of 16 in the
    /// side-by-side test come from.
    /// </summary>
    static Sprite Picture(string name, int w = 256, int h = 144) => new("test", name, 0, 0, w, h);

    static SpriteRenderer Renderer(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<SpriteRenderer>();
    }

    /// <summary>
    /// The world does not keep rising with the level: past 60 it goes to 2, 1 and 3. Neighbouring
    /// rows such as 60 and 61 (world 4, then 2) pin the exact level of a switch.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(15, 1)]
    [InlineData(16, 2)]
    [InlineData(30, 2)]
    [InlineData(31, 3)]
    [InlineData(46, 4)]
    [InlineData(60, 4)]
    [InlineData(61, 2)]
    [InlineData(75, 2)]
    [InlineData(76, 1)]
    [InlineData(81, 3)]
    [InlineData(110, 2)]
    [InlineData(125, 1)]
    public void Each_layer_shows_the_picture_of_the_levels_world_laid_side_by_side(int level, int world)
    {
        using var w = new MotionWorld();
        PrefKeys.CurrentLevel.Set(level);
        var root = new GameObject("Backdrop");
        var bg = root.AddComponent<BackgroundManager>();
        foreach (var (set, n) in new[] { (bg.back1, 1), (bg.back2, 2), (bg.back3, 3), (bg.back4, 4) })
            for (int k = 0; k < 3; k++) set.Add(Picture("bg" + n + "_" + k));
        // The index here is also the picture's index within its set: at level 16, layer 1 must
        // show bg2_1.
        var layers = new[] { bg.layerBg, bg.layerBg1, bg.layerBg2 };
        for (int l = 0; l < 3; l++)
            for (int i = 0; i < 3; i++)
            {
                var r = Renderer(root.Transform, $"L{l}_{i}");
                // 99 is a marker: the middle renderer must still have it after the frame, while
                // the outer two get a new x but keep their y and z.
                r.Transform.LocalPosition = new Vec3(99, l, 7);
                layers[l].Add(r);
            }
        w.Run(1);
        for (int l = 0; l < 3; l++)
        {
            Assert.All(layers[l], r => Assert.Equal("bg" + world + "_" + l, r.sprite!.Name));
            Assert.Equal(new Vec3(-16, l, 7), layers[l][0].Transform.LocalPosition);
            Assert.Equal(new Vec3(99, l, 7), layers[l][1].Transform.LocalPosition);
            Assert.Equal(new Vec3(16, l, 7), layers[l][2].Transform.LocalPosition);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(.5f)]
    [InlineData(1f)]
    public void A_parallax_layer_moves_by_its_fraction_of_the_camera(float effect)
    {
        using var w = new MotionWorld();
        var cam = new GameObject("cam");
        var layer = new GameObject("layer");
        layer.Transform.Position = new Vec3(4, 2, 3);
        layer.AddComponent<SpriteRenderer>().sprite = Picture("bg", 160, 80); // 10 units wide
        var p = layer.AddComponent<Parallax>();
        p.cam = cam;
        p.parallaxEffect = effect;
        w.Run(1);
        for (int i = 1; i <= 20; i++)
        {
            float c = i * 1.5f;
            // Read before the frame, because the layer is placed from the old start; a wrap in the
            // same frame shows only in the next one's position.
            float before = p.startpos;
            cam.Transform.Position = new Vec3(c, 0, 0);
            w.Run(1);
            Assert.Equal(before + c * effect, layer.Transform.Position.x, 4);
            Assert.Equal(2, layer.Transform.Position.y);
        }
        // After 30 units of camera travel: the follower never wraps; the others have been moved
        // ahead by one width each time the camera's share of the travel passed them.
        float expectedStart = effect switch { 0f => 24, .5f => 14, _ => 4 };
        // From a start of 4 and a width of 10, 24 means two wraps, 14 one and 4 none.
        Assert.Equal(expectedStart, p.startpos, 4);
        Assert.Equal(10, p.length, 4);
    }

    [Fact]
    public void A_cloud_layer_wraps_by_five_widths()
    {
        using var w = new MotionWorld();
        var cam = new GameObject("cam");
        var layer = new GameObject("clouds");
        layer.AddComponent<SpriteRenderer>().sprite = Picture("c", 32, 16); // 2 units wide
        var p = layer.AddComponent<Parallax>();
        p.cam = cam;
        p.isCloud = true;
        w.Run(1);
        // Just past the wrap length of 5 × 2 = 10 units, so a single wrap takes startpos from 0 to
        // 10.
        cam.Transform.Position = new Vec3(10.5f, 0, 0);
        w.Run(1);
        Assert.Equal(10, p.length);
        Assert.Equal(10, p.startpos);
    }

    [Fact]
    public void Resize_fills_a_1920_by_1080_screen()
    {
        using var w = new MotionWorld();
        Pipkin.Engine.Screen.Width = 1920;
        Pipkin.Engine.Screen.Height = 1080;
        new GameObject("cam").AddComponent<Camera>().orthographicSize = 5;
        var go = new GameObject("bg");
        go.Transform.LocalScale = new Vec3(3, 3, 3);
        go.AddComponent<SpriteRenderer>().sprite = Picture("p", 160, 96); // 10 × 6 units
        var s = go.AddComponent<ScaleBackground>();
        w.Run(1);
        var scale = go.Transform.LocalScale;
        // The view is 10 units high and 10 × 1920 / 1080 = 17.778 wide. Divided by the 10 by 6
        // picture that is 1.7778 and 1.6667, and each expected scale is 0.1 above it.
        Assert.Equal(1.8778f, scale.x, 4);
        Assert.Equal(1.7667f, scale.y, 4);
        Assert.Equal(1, scale.z);
        // A second call must give the same scale, not build on the one the first call left.
        s.Resize();
        Assert.Equal(1.8778f, go.Transform.LocalScale.x, 4);
    }

    [Fact]
    public void Resize_without_a_renderer_does_nothing()
    {
        using var w = new MotionWorld();
        var go = new GameObject("bg");
        go.Transform.LocalScale = new Vec3(3, 3, 3);
        go.AddComponent<ScaleBackground>();
        w.Run(1);
        Assert.Equal(new Vec3(3, 3, 3), go.Transform.LocalScale);
    }
}
