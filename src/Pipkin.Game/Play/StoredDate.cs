using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// A calendar date kept in the preference store as text. It is written as "yyyy-MM-dd" whatever the
/// machine's language; reading also takes the forms older saves used (the machine's short date, the
/// invariant one). Text that is no date counts as no date and is logged.
/// </summary>
public readonly struct StoredDate
{
    public const string Format = "yyyy-MM-dd";
    static readonly string[] OlderForms = { "M/d/yyyy", "d/M/yyyy", "d.M.yyyy", "yyyy/M/d", "d-M-yyyy" };

    public readonly string Key;

    public StoredDate(string key) { Key = key; }

    public bool Has() => PlayerPrefs.HasKey(Key);
    public void Delete() => PlayerPrefs.DeleteKey(Key);
    public void Set(DateTime date) => PlayerPrefs.SetString(Key, Write(date));

    /// <summary>The stored date, or none when the key is absent or its text is no date (logged).</summary>
    public DateTime? Get()
    {
        if (!PlayerPrefs.HasKey(Key)) return null;
        string text = PlayerPrefs.GetString(Key);
        var date = Parse(text);
        if (date == null) Debug.LogWarning($"-- stored {Key} \"{text}\" is no date; taken as absent");
        return date;
    }

    public static string Write(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The date in a text in the stored form or an older one, at midnight; none when it is none.</summary>
    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        const DateTimeStyles style = DateTimeStyles.AllowWhiteSpaces;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, style, out var d)) return d.Date;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, style, out d)) return d.Date;
        if (DateTime.TryParseExact(text, OlderForms, CultureInfo.InvariantCulture, style, out d)) return d.Date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, style, out d)) return d.Date;
        return null;
    }

    public override string ToString() => Key;
}
