using System.Text;

namespace Pipkin.Engine;

/// <summary>
/// The debug log: lines to a log file in the data folder and to standard error. The file is capped:
/// past <see cref="MaxFileBytes"/> it becomes "&lt;file&gt;.1" (one old file kept) and a new one starts.
/// A line repeated many times in a row is written once, then counted. A failed write is said once on
/// standard error and ends the file's part; the game goes on.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>The size at which the log file is set aside as "&lt;file&gt;.1".</summary>
    public const long DefaultMaxFileBytes = 5L << 20;
    /// <summary>Identical lines in a row written before the rest are only counted.</summary>
    public const int RepeatsWritten = 3;
    /// <summary>Lines kept in memory; past that the older half goes.</summary>
    public const int MaxLinesKept = 100_000;

    readonly object gate = new();
    readonly string? path;
    readonly long maxFileBytes;
    FileStream? file;
    long fileBytes;
    readonly List<string>? memory;
    string? lastLine;
    bool lastToStderr;
    int repeats;
    bool stderrFailed;

    /// <param name="path">Log file, or none.</param>
    /// <param name="toStderr">Also write each line to standard error.</param>
    /// <param name="keepLines">Keep the lines in memory (for tests).</param>
    /// <param name="maxFileBytes">The file's cap.</param>
    /// <param name="errorOutput">Where standard error lines go (the process's standard error when none).</param>
    public DebugLog(string? path = null, bool toStderr = false, bool keepLines = true, long maxFileBytes = DefaultMaxFileBytes, TextWriter? errorOutput = null)
    {
        ToStderr = toStderr;
        ErrorOutput = errorOutput;
        this.maxFileBytes = maxFileBytes;
        if (keepLines) memory = new List<string>();
        if (path != null)
        {
            this.path = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
                OpenFile();
                if (file != null && fileBytes >= maxFileBytes)
                {
                    file.Dispose();
                    file = null;
                    Rotate();
                    OpenFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StderrLine($"Log file {path} unavailable: {e.Message}");
                file?.Dispose();
                file = null;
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
    /// <summary>The log file, or null when there is none (or writing it failed).</summary>
    public string? FilePath => file == null ? null : path;

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        string line = level == "info" ? message : $"[{level}] {message}";
        bool toStderr = ToStderr || (ProblemsToStderr && level != "info");
        lock (gate)
        {
            if (memory != null)
            {
                // A long run keeps its latest lines, not all of them.
                if (memory.Count >= MaxLinesKept) memory.RemoveRange(0, MaxLinesKept / 2);
                memory.Add(line);
            }
            if (line == lastLine)
            {
                // The same line again: written a few times, then counted until another line comes.
                if (++repeats >= RepeatsWritten) return;
            }
            else
            {
                FlushRepeats(lastToStderr);
                lastLine = line;
                lastToStderr = toStderr;
                repeats = 0;
            }
            WriteFile(line);
        }
        if (toStderr) StderrLine(line);
    }

    void FlushRepeats(bool toStderr)
    {
        if (repeats < RepeatsWritten) return;
        string note = $"(the line above came {repeats - RepeatsWritten + 1} more times)";
        WriteFile(note);
        if (toStderr) StderrLine(note);
    }

    void WriteFile(string line)
    {
        if (file == null) return;
        string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
        try
        {
            if (fileBytes >= maxFileBytes)
            {
                file.Dispose();
                file = null;
                Rotate();
                OpenFile();
            }
            // Each line at the end as it is now, in one write: another copy of the game appending to the
            // same file (the system opens it without append mode) never has its lines written over.
            var bytes = Encoding.UTF8.GetBytes(stamped + "\n");
            if (file!.CanSeek) file.Seek(0, SeekOrigin.End);
            file.Write(bytes);
            file.Flush();
            fileBytes = file.CanSeek ? file.Length : fileBytes + bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException
                                      or ArgumentOutOfRangeException) // past the file-size limit (ulimit -f)
        {
            // Said once; the game and its saves go on without the file.
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
            StderrLine($"Log file {path} could not be written ({WriteFault(e)}); the log goes on without it.");
        }
    }

    // A FIFO or a folder in the file's place is said once and left alone (a device such as /dev/null is written).
    void OpenFile()
    {
        if (OutputFile.TryOpen(path!, truncate: false, out file, allowDevices: true) is string problem)
            throw new IOException(problem);
        fileBytes = file!.CanSeek ? file.Length : 0;
    }

    void Rotate() => File.Move(path!, path + ".1", overwrite: true);

    /// <summary>Why a write failed, in words: .NET tells a write past the file-size limit as an argument out of range.</summary>
    public static string WriteFault(Exception e) => e is ArgumentOutOfRangeException ? "the file-size limit is reached" : e.Message;

    void StderrLine(string line)
    {
        if (stderrFailed) return;
        try { (ErrorOutput ?? Console.Error).WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            stderrFailed = true; // a closed terminal: nothing more to say there
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate) return memory != null && memory.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (gate)
        {
            FlushRepeats(lastToStderr);
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
        }
    }
}

/// <summary>Static view of the current runtime's log.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Runtime.Current.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Runtime.Current.Log.Error(message?.ToString() ?? "Null");
}
