using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>A random identifier of this installation, kept in the data folder; it stands in for a device identifier.</summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The data folder's identifier, made on first use; without a data folder a new one each run.</summary>
    public static string Get(string? dataDir, DebugLog log)
    {
        if (dataDir == null) return NewId();
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length is > 0 and < 128)
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
            }
            var id = NewId();
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"-- {path}: {e.Message}; a new install id for this run");
            return NewId();
        }
    }

    static string NewId() => Guid.NewGuid().ToString("N");
}
