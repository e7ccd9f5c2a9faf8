using System.Globalization;

namespace Pipkin.Game.Services.Analytics;

/// <summary>One named value of an analytics event: text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    public enum Kinds { Text, Integer, Double }

    public readonly string Name;
    public readonly Kinds Kind;
    public readonly string? Text;
    public readonly long Integer;
    public readonly double Double;

    AnalyticsParameter(string name, Kinds kind, string? text, long integer, double dbl)
    {
        Name = name; Kind = kind; Text = text; Integer = integer; Double = dbl;
    }

    public static AnalyticsParameter Of(string name, string value) => new(name, Kinds.Text, value ?? "", 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, Kinds.Integer, null, value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, Kinds.Double, null, 0, value);

    /// <summary>The value as invariant text (what a test compares).</summary>
    public string ValueText => Kind switch
    {
        Kinds.Text => Text!,
        Kinds.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Double.ToString("R", CultureInfo.InvariantCulture),
    };

    public override string ToString() => Name + "=" + ValueText;
}

/// <summary>One event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, AnalyticsParameter[] Parameters)
{
    public AnalyticsParameter? this[string name]
    {
        get { foreach (var p in Parameters) if (p.Name == name) return p; return null; }
    }
}

/// <summary>Where logged events go: a file, memory, or both.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}

/// <summary>Keeps every event in memory, in order (tests, and a look at a run).</summary>
public sealed class AnalyticsRecorder : IAnalyticsSink
{
    readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (events) return events.ToArray(); } }
    public void Write(AnalyticsEvent e) { lock (events) events.Add(e); }
    public void Clear() { lock (events) events.Clear(); }
    /// <summary>Drops the oldest events beyond <paramref name="limit"/>.</summary>
    public void TrimTo(int limit) { lock (events) if (events.Count > limit) events.RemoveRange(0, events.Count - limit); }
    public IEnumerable<AnalyticsEvent> Named(string name) => Events.Where(e => e.Name == name);
}
