namespace Pipkin.Tests.Host;

/// <summary>A throw-away folder under the system temp folder, removed afterwards: the one helper for it.</summary>
class TempDir : IDisposable
{
    public TempDir() { Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pipkin-test-" + Guid.NewGuid().ToString("N")); Directory.CreateDirectory(Path); }
    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>The preference file a runtime on this folder keeps.</summary>
    public string Prefs => File("prefs.json");
    /// <summary>The folder's files but the store's lock file, which stays for the next store to lock.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(f => f != "prefs.json.lock").Order(StringComparer.Ordinal).ToArray()!;
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
