/*
 * Checks the size of a camera's view, its conversions between world, screen and canvas points, and
 * how Camera.Main chooses among several cameras.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Places an orthographic camera at the given centre; size is half the view's height in world
    /// units.
    /// </summary>
    static Camera MakeCamera(string name, float x, float y, float size = 5, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vec3(x, y, -10);
        var c = go.AddComponent<Camera>();
        c.orthographicSize = size;
        return c;
    }

    /// <summary>
    /// Width is 2 * size * w / h: 2 * 5 * 1920 / 1080 = 17.7778, and size 7.5 gives 26.6667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 5f, 17.7778f)]
    [InlineData(1440, 1080, 5f, 13.3333f)]
    [InlineData(1920, 1080, 7.5f, 26.6667f)]
    public void View_width_is_twice_aspect_times_size(int w, int h, float size, float width)
    {
        using var rt = new Runtime();
        Screen.Width = w; Screen.Height = h;
        var c = MakeCamera("cam", 0, 0, size);
        Assert.Equal(width, c.ViewWidth, 3);
        Assert.Equal(2 * size, c.ViewHeight, 4);
    }

    [Fact]
    public void World_and_screen_points_map_both_ways_around_the_camera()
    {
        using var rt = new Runtime();
        var c = MakeCamera("cam", 20, 3);
        // The camera's own centre lands in the middle of a 1920 by 1080 screen.
        Assert.Equal(new Vec3(960, 540, 0), c.WorldToScreenPoint(new Vec3(20, 3)));
        // 1080 pixels over 10 units.
        var right = c.WorldToScreenPoint(new Vec3(21, 4));
        Assert.Equal(960 + 108, right.x, 3);
        Assert.Equal(540 + 108, right.y, 3);
        // Screen y grows upwards, so (0, 1080) is the top left corner: half a view width left of
        // 20, and 3 + 5 = 8 in height.
        var back = c.ScreenToWorldPoint(new Vec3(0, 1080, 0));
        Assert.Equal(20 - c.ViewWidth / 2, back.x, 3);
        Assert.Equal(8, back.y, 3);
        var w = c.CanvasToWorldPoint(c.WorldToCanvasPoint(new Vec3(17.5f, -1.25f)));
        Assert.Equal(17.5f, w.x, 3);
        Assert.Equal(-1.25f, w.y, 3);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_ones()
    {
        using var rt = new Runtime();
        var first = MakeCamera("first", 0, 0);
        var tagged = MakeCamera("tagged", 0, 0, tag: "MainCamera");
        Assert.Same(tagged, Camera.Main);
        // An untagged camera serves as Main once the tagged one is disabled. Deactivating a
        // camera's game object rules it out just as disabling the component does, and with none
        // left Main is null.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
