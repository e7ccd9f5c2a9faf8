using Pipkin.Engine;

namespace Pipkin.Showcase;

/// <summary>A line of text in the world, drawn by the host with a bitmap font; its position is the top-left corner.</summary>
public sealed class ShowcaseLabel : Behaviour
{
    public string text = "";
    public string font = "font";
    /// <summary>Screen pixels per font pixel at the reference height of 1080.</summary>
    public int pixelScale = 1;
    public Color color = Color.White;
    public int sortingOrder = 100;
    /// <summary>Glyphs past this width (reference pixels) are left out; 0: no limit.</summary>
    public int maxWidth;
}
