namespace Pipkin.Engine;

/// <summary>What a player can bind: the level's controls, then the menu keys.</summary>
public enum BindAction { Left = 0, Right, Jump, Fire, Pause, Shop, MenuUp, MenuDown, Confirm, Back, PageUp, PageDown }

/// <summary>The two kinds of device a binding names: a keyboard key or a gamepad button.</summary>
public enum BindDevice { Key, Pad }

/// <summary>How a rebinding went: taken, taken from another action (which got this one's old first name), or refused.</summary>
public enum RebindOutcome { Bound, Swapped, Refused }

/// <summary>
/// Which keys and gamepad buttons give each action, by the host's names ("Space", "LeftControl";
/// "A", "DPadLeft", "LeftThumbstickLeft"). Kept in the preference store under "bind.ACTION" as
/// "KEY KEY | BUTTON BUTTON". The level's controls and the menu keys are two groups: one name may serve
/// one action of each group (Esc pauses and goes back), never two actions of one group.
/// Rebinding sets the action's names for that device to the one pressed; a name another action of
/// the group had is taken from it, and that action, if it is left with none, gets this one's old first
/// name (a swap). The host's own keys and the Alt keys are refused.
/// </summary>
public sealed class Bindings
{
    public const int Count = (int)BindAction.PageDown + 1;
    public const string KeyPrefix = "bind.";

    /// <summary>Keys the window keeps for itself (full screen, statistics, screenshot, Alt+Enter).</summary>
    public static readonly string[] Reserved = { "F3", "F11", "F12", "LeftAlt", "RightAlt" };

    static readonly string[][] DefaultKeys =
    {
        new[] { "Left", "A" }, new[] { "Right", "D" }, new[] { "Space", "Up", "W", "Z" }, new[] { "X", "LeftControl" },
        new[] { "Escape", "P" }, new[] { "E" }, new[] { "Up", "W" }, new[] { "Down", "S" }, new[] { "Enter" },
        new[] { "Escape", "Back" }, new[] { "PageUp" }, new[] { "PageDown" },
    };

    static readonly string[][] DefaultPads =
    {
        new[] { "DPadLeft", "LeftThumbstickLeft" }, new[] { "DPadRight", "LeftThumbstickRight" }, new[] { "A" }, new[] { "X" },
        new[] { "Start" }, new[] { "Y" }, new[] { "DPadUp", "LeftThumbstickUp" }, new[] { "DPadDown", "LeftThumbstickDown" },
        new[] { "A" }, new[] { "B" }, new[] { "LeftShoulder" }, new[] { "RightShoulder" },
    };

    readonly string[][] keys = new string[Count][], pads = new string[Count][];

    public Bindings() => ResetDefaults();

    /// <summary>Goes up on every change, so the host knows to read the table again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Of(BindAction action, BindDevice device) => Table(device)[(int)action];

    public static bool IsMenu(BindAction action) => action >= BindAction.MenuUp;

    /// <summary>The preference key of an action: "bind.left", "bind.menuup" ...</summary>
    public static string PrefKey(BindAction action) => KeyPrefix + action.ToString().ToLowerInvariant();

    /// <summary>The action of the same group that has a name, if any.</summary>
    public BindAction? Holder(BindDevice device, string name, bool menu)
    {
        var t = Table(device);
        for (int i = 0; i < Count; i++)
            if (IsMenu((BindAction)i) == menu && Array.IndexOf(t[i], name) >= 0) return (BindAction)i;
        return null;
    }

    /// <summary>Binds <paramref name="name"/> to an action (see the class notes); <paramref name="swappedWith"/> names the action it was taken from.</summary>
    public RebindOutcome Rebind(BindAction action, BindDevice device, string name, out BindAction? swappedWith)
    {
        swappedWith = null;
        if (!IsName(name) || (device == BindDevice.Key && Array.IndexOf(Reserved, name) >= 0)) return RebindOutcome.Refused;
        var t = Table(device);
        int a = (int)action;
        var old = t[a];
        var holder = Holder(device, name, IsMenu(action));
        t[a] = new[] { name };
        if (holder is { } h && h != action)
        {
            int b = (int)h;
            var rest = t[b].Where(n => n != name).ToArray();
            if (rest.Length == 0 && old.Length > 0 && old[0] != name) rest = new[] { old[0] };
            t[b] = rest;
            swappedWith = h;
        }
        Version++;
        return swappedWith != null ? RebindOutcome.Swapped : RebindOutcome.Bound;
    }

    public void ResetDefaults()
    {
        for (int i = 0; i < Count; i++)
        {
            keys[i] = (string[])DefaultKeys[i].Clone();
            pads[i] = (string[])DefaultPads[i].Clone();
        }
        Version++;
    }

    public bool IsDefault(BindAction action) =>
        keys[(int)action].SequenceEqual(DefaultKeys[(int)action]) && pads[(int)action].SequenceEqual(DefaultPads[(int)action]);

    /// <summary>Writes the actions that differ from the defaults and removes the keys of the others.</summary>
    public void Save(PreferenceStore prefs)
    {
        for (int i = 0; i < Count; i++)
        {
            var action = (BindAction)i;
            if (IsDefault(action)) { if (prefs.HasKey(PrefKey(action))) prefs.DeleteKey(PrefKey(action)); }
            else prefs.SetString(PrefKey(action), string.Join(' ', keys[i]) + " | " + string.Join(' ', pads[i]));
        }
    }

    /// <summary>Reads the stored table; an action whose value is missing or malformed keeps its defaults.</summary>
    public void Load(PreferenceStore prefs)
    {
        ResetDefaults();
        for (int i = 0; i < Count; i++)
        {
            var text = prefs.GetString(PrefKey((BindAction)i), "");
            if (text.Length == 0) continue;
            var halves = text.Split('|');
            if (halves.Length != 2) continue;
            var k = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var p = halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!k.All(IsName) || !p.All(IsName) || k.Any(n => Array.IndexOf(Reserved, n) >= 0)) continue;
            keys[i] = k;
            pads[i] = p;
        }
        Version++;
    }

    // ---- waiting for a press to bind ----

    /// <summary>The device the controls page waits for a press of, or null; the host then reports presses here instead of as input.</summary>
    public BindDevice? Listening { get; private set; }
    string? heard;

    public void Listen(BindDevice device) { Listening = device; heard = null; }
    public void StopListening() { Listening = null; heard = null; }

    /// <summary>The host reports a key or button that went down while listening; the first of the right device counts.</summary>
    public void Hear(BindDevice device, string name)
    {
        if (Listening == device && heard == null) heard = name;
    }

    /// <summary>The name heard since listening began, once: listening then stops.</summary>
    public bool TakeHeard(out string name)
    {
        name = heard ?? "";
        if (heard == null) return false;
        StopListening();
        return true;
    }

    string[][] Table(BindDevice device) => device == BindDevice.Key ? keys : pads;

    static bool IsName(string s) => s.Length is > 0 and <= 32 && s.All(char.IsAsciiLetterOrDigit);
}
