/*
 * Gives a test its own content folder on disk, with a log and a loader over it, and deletes the
 * whole on Dispose. Write files before the first load that needs them, since the loader remembers
 * the templates it has read.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Content;

/// <summary>A throw-away content folder ("content" inside a temp folder) and a loader over it.</summary>
sealed class ContentFolder : IDisposable
{
    readonly string top;

    public ContentFolder()
    {
        // The GUID keeps tests that run side by side apart.
        top = Path.Combine(Path.GetTempPath(), "pipkin-content-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(top, "content");
        Directory.CreateDirectory(Dir);
        Log = new DebugLog();
        Loader = new ResourceLoader(Dir, Log);
    }

    public string Dir { get; }
    /// <summary>The folder that holds the content folder (outside of it).</summary>
    public string Outside => top;
    public DebugLog Log { get; }
    public ResourceLoader Loader { get; }

    public ContentFolder Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public ContentFolder Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Dir, relative);
        // The relative path may name subfolders that do not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public ContentFolder Template(string name, string json) => Write("templates/" + name + ".json", json);

    public void Dispose()
    {
        Log.Dispose();
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(top, true); } catch (IOException) { }
    }
}
