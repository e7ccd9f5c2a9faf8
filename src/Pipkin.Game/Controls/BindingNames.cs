/*
 * Turns an action, or the name of a key or gamepad button, into capitals, working from the strings
 * alone with no stored state. Of gives the full wording and Cap the short one for a drawn key.
 * BindingGlyphs.Of compares the two and writes the full name beside the cap when they differ, so
 * changing either wording can add or remove a caption and alter the strip's width. Names without
 * an arm of their own are split at their capitals by Words, which Cap reaches through Short.
 */
using System.Text;
using Pipkin.Engine;

namespace Pipkin.Game.Controls;

/// <summary>How the controls page writes actions, keys and buttons: short capitals a player knows.</summary>
public static class BindingNames
{
    /// <summary>
    /// The last arm only uppercases and does not split words, so an action named in two words needs
    /// its own arm: PageUp would otherwise read "PAGEUP".
    /// </summary>
    public static string Action(BindAction a) => a switch
    {
        BindAction.MenuUp => "MENU UP",
        BindAction.MenuDown => "MENU DOWN",
        BindAction.Confirm => "ACCEPT",
        BindAction.PageUp => "PAGE UP",
        BindAction.PageDown => "PAGE DOWN",
        _ => a.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Arms are tried from the top, and the device counts: "Back" is "BACKSPACE" as a key but falls
    /// through to "BACK" on a pad. The digit pattern takes exactly two characters, so "D5" gives
    /// "5" while "D" and "Delete" pass on. Each slice starts at the length of the prefix just
    /// tested, so the two must change together: "LeftThumbstickUp" from 14 gives "STICK UP".
    /// </summary>
    public static string Of(BindDevice device, string name) => (device, name) switch
    {
        (BindDevice.Key, "Escape") => "ESC",
        (BindDevice.Key, "Back") => "BACKSPACE",
        (BindDevice.Key, "LeftControl") => "LEFT CTRL",
        (BindDevice.Key, "RightControl") => "RIGHT CTRL",
        (BindDevice.Key, "Left") => "LEFT ARROW",
        (BindDevice.Key, "Right") => "RIGHT ARROW",
        (BindDevice.Key, "Up") => "UP ARROW",
        (BindDevice.Key, "Down") => "DOWN ARROW",
        (BindDevice.Key, ['D', >= '0' and <= '9']) => name[1..],
        (BindDevice.Key, _) when name.StartsWith("NumPad", StringComparison.Ordinal) => "NUM " + name[6..],
        (BindDevice.Key, _) when name.StartsWith("Oem", StringComparison.Ordinal) && name.Length > 3 => Words(name[3..]),
        (BindDevice.Pad, "LeftShoulder") => "LB",
        (BindDevice.Pad, "RightShoulder") => "RB",
        (BindDevice.Pad, "LeftTrigger") => "LT",
        (BindDevice.Pad, "RightTrigger") => "RT",
        (BindDevice.Pad, _) when name.StartsWith("DPad", StringComparison.Ordinal) => "D-PAD " + Words(name[4..]),
        (BindDevice.Pad, _) when name.StartsWith("LeftThumbstick", StringComparison.Ordinal) => "STICK " + Words(name[14..]),
        (BindDevice.Pad, _) when name.StartsWith("RightThumbstick", StringComparison.Ordinal) => "RIGHT STICK " + Words(name[15..]),
        _ => Words(name),
    };

    /// <summary>
    /// The short label a key cap carries: the letter, digit or sign itself, or a keyboard's usual
    /// abbreviation; a long name the cap has no abbreviation for keeps its first letters.
    /// </summary>
    public static string Cap(string key) => key switch
    {
        [_] => key,
        ['D', >= '0' and <= '9'] => key[1..],
        ['F', >= '1' and <= '9', ..] when key.Length <= 3 => key,
        "Escape" => "ESC",
        "Enter" => "ENTER",
        "Space" => "SPACE",
        "Back" => "BKSP",
        "Tab" => "TAB",
        "CapsLock" => "CAPS",
        "LeftShift" or "RightShift" => "SHIFT",
        "LeftControl" or "RightControl" => "CTRL",
        "LeftAlt" or "RightAlt" => "ALT",
        "LeftWindows" or "RightWindows" => "WIN",
        "Apps" => "MENU",
        "PageUp" => "PG UP",
        "PageDown" => "PG DN",
        "Home" => "HOME",
        "End" => "END",
        "Insert" => "INS",
        "Delete" => "DEL",
        "PrintScreen" or "Print" => "PRT",
        "Scroll" => "SCRL",
        "NumLock" => "NUM",
        "Pause" => "PAUSE",
        "Multiply" => "*",
        "Add" => "+",
        "Subtract" => "-",
        "Divide" => "/",
        "Decimal" => ".",
        "Separator" => ",",
        "OemSemicolon" => ";",
        "OemPlus" => "=",
        "OemComma" => ",",
        "OemMinus" => "-",
        "OemPeriod" => ".",
        "OemQuestion" => "/",
        "OemTilde" => "`",
        "OemOpenBrackets" => "[",
        "OemCloseBrackets" => "]",
        "OemPipe" or "OemBackslash" => "\\",
        "OemQuotes" => "'",
        "VolumeMute" => "MUTE",
        "VolumeDown" => "VOL-",
        "VolumeUp" => "VOL+",
        "MediaNextTrack" => "NEXT",
        "MediaPreviousTrack" => "PREV",
        "MediaStop" => "STOP",
        "MediaPlayPause" or "Play" => "PLAY",
        _ when key.StartsWith("NumPad", StringComparison.Ordinal) && key.Length == 7 => key[6..],
        _ => Short(key),
    };

    /// <summary>The name itself when it has five letters at most, else its first four.</summary>
    static string Short(string key)
    {
        // Spaces go first so that only letters count towards the limit.
        var w = Words(key).Replace(" ", "");
        // "Sleep" stays "SLEEP", "Select" becomes "SELE". Different keys can end up with the same
        // label: "BrowserBack" and "BrowserHome" both give "BROW", and the full name shown beside
        // the cap tells them apart.
        return w.Length <= 5 ? w : w[..4];
    }

    /// <summary>Every name of an action on a device, joined; "NONE" when it has none.</summary>
    public static string List(IReadOnlyList<string> names, BindDevice device)
    {
        // Without this an empty list would give an empty string, and the swap message in
        // ControlsPage.Bind would break off after "NOW HAS".
        if (names.Count == 0) return "NONE";
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            // Written before every name but the first, so nothing trails: "Left" and "A" on the
            // keyboard give "LEFT ARROW / A".
            if (i > 0) sb.Append(" / ");
            sb.Append(Of(device, names[i]));
        }
        return sb.ToString();
    }

    /// <summary>"LeftControl" → "LEFT CONTROL".</summary>
    static string Words(string name)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes only where a capital follows a character that is not one, so runs of
            // capitals and trailing digits stay joined: "F10" is unchanged. Testing i first keeps
            // name[i - 1] in range.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            // The invariant form gives the same letters under every system language; Turkish rules
            // would turn "i" into a dotted capital.
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
