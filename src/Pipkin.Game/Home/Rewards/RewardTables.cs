/*
 * Turns a wheel's name into the list of prizes shown on it. Load reads the data file and passes
 * the text to Parse, which checks only the named wheel and throws at the first broken rule. Load
 * turns that exception into a log line and the built-in table, so a bad file costs the configured
 * prizes but the wheel still opens. SpriteOf gives the wheel's builder the picture for each prize.
 */
using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>One sector of a wheel as data: what it gives and how much.</summary>
public readonly record struct Sector(Reward.TYPE Type, int Quantity);

/// <summary>
/// The sector tables of the wheels, read from content/rewards/wheels.json ("start", "levelClear",
/// "checkpoint", "gacha"); a bad table is reported with its field and the built-in one is used.
/// </summary>
public static class RewardTables
{
    public const string DataFile = "rewards/wheels.json";
    /// <summary>
    /// Parse refuses a list of any other length, and the built-in table has to hold this many as
    /// well.
    /// </summary>
    public const int Sectors = 8;
    const int MaxQuantity = 100000;

    /// <summary>
    /// Load hands out this very array, not a copy, so a caller must only read its table.
    /// </summary>
    static readonly Sector[] Fallback =
    {
        new(Reward.TYPE.COIN, 50), new(Reward.TYPE.POWERUP, 1), new(Reward.TYPE.COIN, 100), new(Reward.TYPE.BULLET, 1),
        new(Reward.TYPE.COIN, 30), new(Reward.TYPE.ORANGE, 1), new(Reward.TYPE.COIN, 200), new(Reward.TYPE.APPLE, 1),
    };

    public static Sector[] Load(Runtime rt, string wheel)
    {
        var text = rt.Resources.ReadText(DataFile);
        if (text == null) { rt.Log.Error($"-- {DataFile}: missing; the built-in \"{wheel}\" wheel is used"); return Fallback; }
        try { return Parse(text, wheel); }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            rt.Log.Error($"-- {DataFile}: {e.Message}; the built-in \"{wheel}\" wheel is used");
            return Fallback;
        }
    }

    public static Sector[] Parse(string text, string wheel)
    {
        using var doc = JsonDocument.Parse(text, Json.Options);
        // The root's kind is tested first because TryGetProperty throws InvalidOperationException
        // on anything but an object, and Load does not catch that.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(wheel, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{wheel}\" is not a list of sectors");
        var sectors = new List<Sector>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"{wheel}[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} is not an object");
            // TryParse also accepts numbers written as text, so IsDefined is needed to refuse one
            // such as "99" that no member has. Case counts: "coin" does not match COIN.
            if (!e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String || !Enum.TryParse<Reward.TYPE>(t.GetString(), false, out var type) || !Enum.IsDefined(type))
                throw new FormatException($"{at}.type is not one of {string.Join(", ", Enum.GetNames<Reward.TYPE>())}");
            if (!e.TryGetProperty("quantity", out var q) || !Json.TryInt(q, out int quantity) || quantity < 1 || quantity > MaxQuantity)
                throw new FormatException($"{at}.quantity is not a whole number from 1 to {MaxQuantity}");
            sectors.Add(new Sector(type, quantity));
            i++;
        }
        if (sectors.Count != Sectors) throw new FormatException($"\"{wheel}\" has {sectors.Count} sectors, not {Sectors}");
        return sectors.ToArray();
    }

    /// <summary>The picture of a kind of reward.</summary>
    public static string SpriteOf(Reward.TYPE t) => t switch
    {
        Reward.TYPE.COIN => "ui/icon_coin",
        Reward.TYPE.POWERUP => "items/mushroom",
        Reward.TYPE.BULLET => "items/flower_0",
        Reward.TYPE.ORANGE => "rewards/orange",
        _ => "rewards/apple",
    };
}
