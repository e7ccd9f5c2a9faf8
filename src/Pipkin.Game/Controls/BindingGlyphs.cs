using Pipkin.Engine;

namespace Pipkin.Game.Controls;

/// <summary>
/// The picture of one bound key or button: a sprite of the "glyphs" atlas, the label written on it when
/// it is a plain key cap, and the name shown beside it when the picture does not already say it.
/// </summary>
public readonly record struct BindingGlyph(string Sprite, string? CapLabel, string? Caption, float Width)
{
    /// <summary>A plain cap stretched to <see cref="Width"/> with <see cref="CapLabel"/> on it.</summary>
    public bool IsCap => CapLabel != null;
}

/// <summary>
/// Chooses the pictures of the controls page. Gamepad buttons and the arrow keys have a picture of their
/// own in the "glyphs" atlas ("pad_A", "key_Left"); every other key is the plain cap with its short label,
/// wider for the long keys (Space, Enter, Shift ...). A name with no picture of its own falls back to the
/// plain cap with its name on it.
/// </summary>
public static class BindingGlyphs
{
    public const string Atlas = "glyphs";
    public const string CapSprite = Atlas + "/key_cap";
    /// <summary>Height of every picture in canvas units: the 12 px art at its native 4x.</summary>
    public const float Height = 48;
    /// <summary>
    /// Text sizes: a cap's label is drawn two screen pixels per font pixel at 1280x720 and 1920x1080 alike,
    /// a name beside a picture three at 1080 and two at 720 (as the page's action names). The host draws
    /// text at a whole number of screen pixels per font pixel, so how wide a text is in canvas units depends
    /// on the window; <see cref="UnitFor"/> gives the widest, so nothing overlaps at any size.
    /// </summary>
    public const float CapFontSize = 33, CaptionFontSize = 33;
    /// <summary>Rows of a font line: the whole-pixel rounding works on fontSize / this.</summary>
    const float FontLineHeight = 11;
    /// <summary>Window heights over 1080 the rounding is reckoned at: 720, 1080, 1440, 2160.</summary>
    static readonly float[] WindowScales = { 2f / 3, 1, 4f / 3, 2 };

    /// <summary>
    /// Canvas units of a text element per font pixel at its widest: the text's size, times the scale its
    /// element is drawn at (a strip shrunk to fit), at any of the usual window sizes, its box focused or not.
    /// </summary>
    public static float UnitFor(float fontSize, float scale = 1)
    {
        float most = 0;
        foreach (var window in WindowScales)
            foreach (var focus in new[] { 1, FocusLook.DefaultScale })
            {
                float k = scale * focus * window;
                most = MathF.Max(most, MathF.Max(1, MathF.Round(fontSize * k / FontLineHeight)) / k);
            }
        return most;
    }

    /// <summary>Canvas units per font pixel of a cap's label at its widest.</summary>
    public static readonly float CapUnit = UnitFor(CapFontSize);

    /// <summary>Room left and right of a cap's label, in canvas units.</summary>
    const float CapPadding = 8;

    /// <summary>Buttons whose picture carries their whole name (the letter or LB, RT ...), so none is written beside.</summary>
    static readonly string[] Lettered = { "A", "B", "X", "Y", "LeftShoulder", "RightShoulder", "LeftTrigger", "RightTrigger" };

    /// <summary>The sprite a name has a picture of its own in, when the atlas holds one.</summary>
    public static string SpriteId(BindDevice device, string name) => Atlas + "/" + (device == BindDevice.Key ? "key_" : "pad_") + name;

    public static BindingGlyph Of(Runtime rt, BindDevice device, string name)
    {
        string shown = BindingNames.Of(device, name);
        string own = SpriteId(device, name);
        if (rt.Resources.GetSprite(own) is { } sprite)
        {
            bool says = device == BindDevice.Pad && Array.IndexOf(Lettered, name) >= 0;
            return new BindingGlyph(own, null, says ? null : shown, Height * sprite.W / sprite.H);
        }
        string label = device == BindDevice.Key ? BindingNames.Cap(name) : shown;
        float width = MathF.Max(MinCapWidth(device, name), FontPixels(rt, label) * CapUnit + 2 * CapPadding);
        return new BindingGlyph(CapSprite, label, label == shown ? null : shown, width);
    }

    /// <summary>Long keys are drawn as long caps, as on a keyboard.</summary>
    static float MinCapWidth(BindDevice device, string name) => device != BindDevice.Key ? Height : name switch
    {
        "Space" => 3.5f * Height,
        "Enter" or "LeftShift" or "RightShift" or "Back" or "CapsLock" => 2.25f * Height,
        "Tab" or "LeftControl" or "RightControl" => 1.75f * Height,
        _ => Height,
    };

    /// <summary>How wide a line of the game font is in font pixels, from its glyph pictures (a glyph steps by its width less its rim).</summary>
    public static float FontPixels(Runtime rt, string text)
    {
        float px = 0;
        foreach (char c in text)
            px += c == ' ' ? 4 : rt.Resources.GetSprite("font/ch_" + (int)c) is { } g ? g.W - 1 : 6;
        return px;
    }
}
