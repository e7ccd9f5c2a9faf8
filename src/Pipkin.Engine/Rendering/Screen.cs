namespace Pipkin.Engine;

/// <summary>
/// Size of the window's drawing area in pixels; headless runs use 1920×1080. Set while a runtime is
/// current, it is that runtime's, so runtimes side by side never see each other's window; set before
/// any runtime exists (the host, before its first frame), it holds for the runtimes of that thread.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1920, DefaultHeight = 1080;

    [ThreadStatic] static int width, height;

    public static int Width
    {
        get => Runtime.CurrentOrNull is { ScreenWidth: > 0 } rt ? rt.ScreenWidth : width > 0 ? width : DefaultWidth;
        set { if (Runtime.CurrentOrNull is { } rt) rt.ScreenWidth = value; else width = value; }
    }

    public static int Height
    {
        get => Runtime.CurrentOrNull is { ScreenHeight: > 0 } rt ? rt.ScreenHeight : height > 0 ? height : DefaultHeight;
        set { if (Runtime.CurrentOrNull is { } rt) rt.ScreenHeight = value; else height = value; }
    }
}
