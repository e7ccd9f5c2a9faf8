using System.Text;

namespace Pipkin.Engine;

/// <summary>
/// Writes a whole file so that a crash at any moment leaves either the old file or the new one: the text
/// goes to a temporary file of its own name beside it, is flushed to disk and renamed over the file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8 (its folder made if needed); answers the fault, or null.</summary>
    public static string? TryWriteText(string path, string text, bool flushToDisk = true) =>
        TryWriteBytes(path, new UTF8Encoding(false).GetBytes(text), flushToDisk);

    /// <summary>
    /// Writes <paramref name="bytes"/> (its folder made if needed); answers the fault, or null. Without
    /// <paramref name="flushToDisk"/> the rename still leaves a whole file, but a power cut may lose the newest.
    /// </summary>
    public static string? TryWriteBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string temp = path + "." + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return DebugLog.WriteFault(e);
        }
    }
}
