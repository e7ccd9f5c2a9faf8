/*
 * Turns the identifiers of actions, keys and pad buttons into the capitals shown to the player.
 * List passes each name bound on a device through Of, which looks for a special label first and
 * otherwise lets Words split the identifier at its capitals. The methods keep no state, so each
 * result depends on the arguments alone.
 */
using System.Text;
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>How the controls page writes actions, keys and buttons: short capitals a player knows.</summary>
public static class BindingNames
{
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
    /// The fallback arm must stay last. The digit arm matches exactly two characters, so "D7" gives
    /// "7" while "D" alone goes to Words. The slice starts 4, 14 and 15 are the lengths of the
    /// prefixes tested beside them: "LeftThumbstickUp" leaves "Up" and gives "STICK UP".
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
        (BindDevice.Pad, "LeftShoulder") => "LB",
        (BindDevice.Pad, "RightShoulder") => "RB",
        (BindDevice.Pad, "LeftTrigger") => "LT",
        (BindDevice.Pad, "RightTrigger") => "RT",
        (BindDevice.Pad, _) when name.StartsWith("DPad", StringComparison.Ordinal) => "D-PAD " + Words(name[4..]),
        (BindDevice.Pad, _) when name.StartsWith("LeftThumbstick", StringComparison.Ordinal) => "STICK " + Words(name[14..]),
        (BindDevice.Pad, _) when name.StartsWith("RightThumbstick", StringComparison.Ordinal) => "RIGHT STICK " + Words(name[15..]),
        _ => Words(name),
    };

    /// <summary>Every name of an action on a device, joined; "NONE" when it has none.</summary>
    public static string List(IReadOnlyList<string> names, BindDevice device)
    {
        if (names.Count == 0) return "NONE";
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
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
            // Only a capital after a non-capital starts a word, so a run of capitals stays whole:
            // "PageUp" gives "PAGE UP", but "ABCKey" gives "ABCKEY".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
