namespace Pipkin.Engine;

/// <summary>
/// Size of the window's drawing area in pixels; the host sets it on the game's thread, headless runs
/// use 1920×1080. Kept per thread, like the current runtime.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1920, DefaultHeight = 1080;

    [ThreadStatic] static int width, height;

    public static int Width { get => width > 0 ? width : DefaultWidth; set => width = value; }
    public static int Height { get => height > 0 ? height : DefaultHeight; set => height = value; }
}
