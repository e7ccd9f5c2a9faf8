/*
 * Loads the sounds, atlases and templates of the repository's content folder through
 * ResourceLoader, so a broken committed asset fails a test. Names turns a folder's files into the
 * resource names the loader takes, and each test feeds those names to a fresh loader. A folder
 * that does not exist yields no names, so its checks pass without loading anything.
 */
using Pipkin.Engine;
using Pipkin.Tools.SfxGen;

namespace Pipkin.Tests.Content;

/// <summary>The repository's own content folder loads through the runtime's loader.</summary>
public class CommittedContentTests
{
    static string ContentDir => Path.Combine(RepoRoot.Find(), "content");

    static IEnumerable<string> Names(string folder, string pattern)
    {
        string dir = Path.Combine(ContentDir, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // A file a/b.wav under the folder becomes a/b: relative path, no extension, forward
        // slashes on every platform.
        return Directory.GetFiles(dir, pattern, SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(dir, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    [Fact]
    public void Every_committed_sound_is_a_clip()
    {
        var loader = new ResourceLoader(ContentDir, new DebugLog());
        foreach (var name in Names("sounds", "*.wav"))
        {
            var clip = loader.GetClip(name);
            Assert.True(clip != null, $"sounds/{name}.wav does not load");
            Assert.Equal(WavWriter.ReadSamples(File.ReadAllBytes(Path.Combine(ContentDir, "sounds", name + ".wav"))), clip.Samples);
        }
    }

    [Fact]
    public void Every_committed_template_and_atlas_loads()
    {
        ResourceLoader.RegisterAssembly(typeof(Pipkin.Game.Play.LevelLoader).Assembly);
        var log = new DebugLog();
        var loader = new ResourceLoader(ContentDir, log);
        foreach (var atlas in Names("art", "*.json"))
            Assert.True(loader.GetAtlas(atlas) != null, string.Join("\n", log.Lines));
        // Template failures are gathered so that one run reports each broken template, not just
        // the first.
        var failures = new List<string>();
        foreach (var name in Names("templates", "*.json"))
        {
            try { Assert.NotNull(loader.Load(name)); }
            catch (TemplateException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
