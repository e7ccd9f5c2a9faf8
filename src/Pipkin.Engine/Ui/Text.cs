namespace Pipkin.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A UI text in a bitmap font; <see cref="fontSize"/> is the line height in canvas units.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Font atlas name ("font" or "fontbig").</summary>
    public string font = "font";
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Extra line height as a fraction of the font size.</summary>
    public float lineSpacing;

    public Text() { raycastTarget = false; }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlign => (int)alignment % 3 * 0.5f;
    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlign => 1f - (int)alignment / 3 * 0.5f;
}
