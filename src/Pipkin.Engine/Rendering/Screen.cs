namespace Pipkin.Engine;

/// <summary>Size of the screen in pixels; the host sets it, headless runs use 1920×1080.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;
}
