using System.Globalization;
using System.Text;
using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Analytics;

/// <summary>
/// Writes each event as one JSON line of "analytics.jsonl" in the data folder: its time (UTC, ISO 8601),
/// name and parameters in order, each with its kind. Past 4 MiB the file becomes "analytics.1.jsonl" (replacing
/// the one before) and a new one begins. A folder that cannot be written (read-only, full)
/// is reported once in the debug log; the game goes on without the file.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    /// <summary>The previous file, kept when the current one grows past <see cref="MaxBytes"/>.</summary>
    public const string OldFileName = "analytics.1.jsonl";
    public long MaxBytes { get; set; } = 4 << 20;

    readonly string path;
    readonly DebugLog log;
    bool failed;

    public AnalyticsFile(string dataDir, DebugLog log)
    {
        path = Path.Combine(dataDir, FileName);
        this.log = log;
    }

    public string FilePath => path;
    public bool Failed => failed;

    public void Write(AnalyticsEvent e)
    {
        if (failed) return;
        FileStream? file = null;
        try
        {
            // Only a regular file is written, and its size is the opened file's own, never a link's.
            if (OutputFile.TryOpen(path, truncate: false, out file) is string problem) throw new IOException(problem);
            if (file!.Length >= MaxBytes)
            {
                file.Dispose();
                File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), true);
                if (OutputFile.TryOpen(path, truncate: false, out file) is string again) throw new IOException(again);
            }
            file!.Seek(0, SeekOrigin.End);
            file.Write(Utf8.GetBytes(Line(e) + "\n"));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException
                                      or ArgumentOutOfRangeException) // past the file-size limit (ulimit -f)
        {
            failed = true;
            log.Warning($"-- analytics: cannot write {path}: {DebugLog.WriteFault(x)}; events are no longer kept in a file this run");
        }
        finally
        {
            file?.Dispose();
        }
    }

    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The JSON line of one event.</summary>
    public static string Line(AnalyticsEvent e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartArray("params");
            foreach (var p in e.Parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameter.Kinds.Text: w.WriteString("kind", "text"); w.WriteString("value", p.Text); break;
                    case AnalyticsParameter.Kinds.Integer: w.WriteString("kind", "integer"); w.WriteNumber("value", p.Integer); break;
                    default:
                        w.WriteString("kind", "double");
                        if (double.IsFinite(p.Double)) w.WriteNumber("value", p.Double);
                        else w.WriteString("value", p.ValueText);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
