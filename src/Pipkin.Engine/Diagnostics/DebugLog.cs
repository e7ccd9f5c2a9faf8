using System.Text;

namespace Pipkin.Engine;

/// <summary>The debug log: lines to a log file in the data folder and to standard error.</summary>
public sealed class DebugLog : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    readonly List<string>? memory;

    /// <param name="path">Log file, or none.</param>
    /// <param name="toStderr">Also write each line to standard error.</param>
    /// <param name="keepLines">Keep the lines in memory (for tests).</param>
    public DebugLog(string? path = null, bool toStderr = false, bool keepLines = true)
    {
        ToStderr = toStderr;
        if (keepLines) memory = new List<string>();
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {path} unavailable: {e.Message}");
            }
        }
    }

    /// <summary>Every line also goes to standard error.</summary>
    public bool ToStderr { get; set; }
    /// <summary>Warnings and errors also go to standard error.</summary>
    public bool ProblemsToStderr { get; set; }
    /// <summary>Where standard error lines go (the process's standard error unless a host says otherwise).</summary>
    public TextWriter? ErrorOutput { get; set; }
    public IReadOnlyList<string> Lines { get { lock (gate) return memory?.ToArray() ?? Array.Empty<string>(); } }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        string line = level == "info" ? message : $"[{level}] {message}";
        lock (gate)
        {
            memory?.Add(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        if (ToStderr || (ProblemsToStderr && level != "info")) (ErrorOutput ?? Console.Error).WriteLine(line);
    }

    public bool Contains(string fragment)
    {
        lock (gate) return memory != null && memory.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}

/// <summary>Static view of the current runtime's log.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Runtime.Current.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Runtime.Current.Log.Error(message?.ToString() ?? "Null");
}
