namespace Pipkin.Engine;

/// <summary>
/// Root of a UI tree drawn over the world. Its area is the whole window, measured in canvas units:
/// at least 1920 × 1080 and of the window's own shape (1080 high and wider for a wide window, 1920
/// wide and higher for a tall one), origin at the bottom-left, y up.
/// Canvases draw in <see cref="sortingOrder"/>, then in the order they were created; inside one,
/// parents draw before children and later siblings on top of earlier ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920, ReferenceHeight = 1080;
    static long created;

    public int sortingOrder;

    internal readonly long creationIndex;
    internal bool registered;

    public Canvas() { creationIndex = Interlocked.Increment(ref created); }

    static bool Wide => (long)Screen.Width * (long)ReferenceHeight >= (long)Screen.Height * (long)ReferenceWidth;

    /// <summary>Width of the canvas in canvas units for the current window.</summary>
    public static float Width => Wide ? ReferenceHeight * Screen.Width / Math.Max(1, Screen.Height) : ReferenceWidth;
    /// <summary>Height of the canvas in canvas units for the current window.</summary>
    public static float Height => Wide ? ReferenceHeight : ReferenceWidth * Screen.Height / Math.Max(1, Screen.Width);

    /// <summary>Window pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.Height / Height;

    public static Rect Area => new(0, 0, Width, Height);

    /// <summary>Screen pixels from the bottom-left to canvas units.</summary>
    public static Vec2 ScreenToCanvas(Vec2 screen) => screen / ScaleFactor;
    public static Vec2 CanvasToScreen(Vec2 canvas) => canvas * ScaleFactor;

    /// <summary>Window pixels as most windowing libraries give them (origin top-left, y down) to canvas units.</summary>
    public static Vec2 WindowToCanvas(float x, float y) => new(x / ScaleFactor, (Screen.Height - y) / ScaleFactor);
    public static Vec2 CanvasToWindow(Vec2 canvas) => new(canvas.x * ScaleFactor, Screen.Height - canvas.y * ScaleFactor);

    /// <summary>True when no ancestor carries a canvas (a nested canvas draws as part of its outer tree).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected override void OnEnable() => GameObject.Runtime?.Ui.Register(this);
    protected override void OnDisable() => GameObject.Runtime?.Ui.Unregister(this);
}
