using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>A random identifier of this installation, kept in the data folder; it stands in for a device identifier.</summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The data folder's identifier, made on first use; without a data folder a new one each run.</summary>
    public static string Get(string? dataDir, DebugLog log)
    {
        if (dataDir == null) return NewId();
        var path = Path.Combine(dataDir, FileName);
        string? problem = RegularFile.TryReadText(path, 128, out string text, out bool missing);
        if (problem == null && Guid.TryParseExact(text.Trim(), "N", out _)) return text.Trim();
        var id = NewId();
        string? unsaved = AtomicFile.TryWriteText(path, id + "\n", flushToDisk: false);
        if (problem != null && !missing) log.Warning($"-- {path}: {problem}; " + (unsaved == null ? "a new install id replaces it" : "a new install id for this run"));
        else if (unsaved != null) log.Warning($"-- {path}: {unsaved}; a new install id for this run");
        return id;
    }

    static string NewId() => Guid.NewGuid().ToString("N");
}
