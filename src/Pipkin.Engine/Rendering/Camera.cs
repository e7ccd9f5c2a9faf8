namespace Pipkin.Engine;

/// <summary>
/// An orthographic camera at its object's position; its view is 2 × orthographic size high and
/// 2 × aspect × orthographic size wide. Screen points are pixels from the bottom-left corner of the
/// window (y up); the host flips y for its own window coordinates.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
    /// <summary>Half the view's height as the window shows it (see <see cref="PixelView"/>); the set size when headless.</summary>
    public float Size => PixelView.Size(orthographicSize);
    public float ViewWidth => 2f * Aspect * Size;
    public float ViewHeight => 2f * Size;

    /// <summary>The world area the camera shows.</summary>
    public Box ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return new Box(new Vec3(p.x, p.y, 0), new Vec3(ViewWidth, ViewHeight, 0));
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Size > 0 ? Screen.Height / ViewHeight : 0;

    /// <summary>A world point as screen pixels from the bottom-left (z keeps the point's distance, as given).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vec3((world.x - p.x) * k + Screen.Width * 0.5f, (world.y - p.y) * k + Screen.Height * 0.5f, world.z);
    }

    /// <summary>Screen pixels from the bottom-left as a world point (z as given).</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        if (k == 0) return new Vec3(p.x, p.y, screen.z);
        return new Vec3((screen.x - Screen.Width * 0.5f) / k + p.x, (screen.y - Screen.Height * 0.5f) / k + p.y, screen.z);
    }

    /// <summary>A world point on the UI canvas (canvas units from its bottom-left).</summary>
    public Vec2 WorldToCanvasPoint(Vec3 world) => Canvas.ScreenToCanvas((Vec2)WorldToScreenPoint(world));

    /// <summary>A canvas point in the world (z 0).</summary>
    public Vec3 CanvasToWorldPoint(Vec2 canvas) => ScreenToWorldPoint(Canvas.CanvasToScreen(canvas));

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return null;
            var list = rt.RenderList.Cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].CompareTag("MainCamera")) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    protected override void OnEnable() => GameObject.Runtime?.RenderList.Add(this);
    protected override void OnDisable() => GameObject.Runtime?.RenderList.Remove(this);
}
