using Pipkin.Engine;

namespace Pipkin.PrefsChild;

/// <summary>The keys one round writes together; a state where they disagree is a torn save.</summary>
public static class Round
{
    public const string CounterKey = "counter";

    public static void Write(PreferenceStore store, int n)
    {
        store.SetInt(CounterKey, n);
        store.SetInt("twice", n * 2);
        store.SetInt("negated", -n);
        store.SetString("text", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetString("long", LongText(n));
    }

    /// <summary>Answers what is wrong with the state in the store, or null when all keys agree.</summary>
    public static string? Check(PreferenceStore store)
    {
        if (!store.HasKey(CounterKey)) return "no counter";
        int n = store.GetInt(CounterKey);
        if (store.GetInt("twice") != n * 2) return $"twice = {store.GetInt("twice")} for counter {n}";
        if (store.GetInt("negated") != -n) return $"negated = {store.GetInt("negated")} for counter {n}";
        if (store.GetString("text") != n.ToString(System.Globalization.CultureInfo.InvariantCulture)) return $"text = \"{store.GetString("text")}\" for counter {n}";
        if (store.GetString("long") != LongText(n)) return $"long text does not match counter {n}";
        return null;
    }

    /// <summary>About 8 KB that changes all through with n, so the file spans a few disk pages.</summary>
    public static string LongText(int n)
    {
        var sb = new System.Text.StringBuilder(8300);
        for (int i = 0; sb.Length < 8000; i++) sb.Append(n).Append('.').Append(i).Append(' ');
        return sb.ToString();
    }
}
