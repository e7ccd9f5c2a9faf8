using System.Reflection;
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>
/// Loads named resources from the content folder: templates (templates/&lt;name&gt;.json), sprites
/// (art/&lt;atlas&gt;.json), sound clips (sounds/&lt;name&gt;.wav) and other files. Everything is read once and kept.
/// Names stay inside the content folder: "..", rooted paths and backslashes are refused.
/// </summary>
public sealed class ResourceLoader
{
    readonly DebugLog log;
    readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, TemplateException> brokenTemplates = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    // Templates read during the outermost Load call still going on; dropped together if it fails.
    List<string>? loading;

    public ResourceLoader(string? contentDir, DebugLog log) { ContentDir = contentDir; this.log = log; }

    public string? ContentDir { get; }

    /// <summary>Makes an assembly's behaviours known to templates even before anything else loads it.</summary>
    public static void RegisterAssembly(Assembly assembly) => BehaviourTypes.Register(assembly);

    // ---- templates ----

    /// <summary>
    /// The template of a resource name (for example "World2/Map2_5"), or none when there is no such file.
    /// A file that cannot be read as a template throws <see cref="TemplateException"/>.
    /// </summary>
    public GameObject? Load(string name)
    {
        if (!Confined(name, "template")) return null;
        if (brokenTemplates.TryGetValue(name, out var broken)) throw new TemplateException(broken.File, broken.Where, broken.Problem, broken.InnerException);
        if (templates.TryGetValue(name, out var known)) return known;
        string? path = PathOf("templates/" + name + ".json");
        if (path == null || !File.Exists(path)) { templates[name] = null; return null; }
        bool outermost = loading == null;
        loading ??= new List<string>();
        reading.Add(name);
        try
        {
            return Read(name, path);
        }
        catch (TemplateException e)
        {
            brokenTemplates[name] = e;
            // Templates read along the way may point into the broken one: read them again next time.
            if (outermost) foreach (var n in loading) templates.Remove(n);
            throw;
        }
        finally
        {
            reading.Remove(name);
            if (outermost) loading = null;
        }
    }

    // Templates whose fields are being read now: one referred to again is a cycle.
    readonly HashSet<string> reading = new(StringComparer.Ordinal);

    /// <summary>The templates being read now, outermost first.</summary>
    internal bool IsReading(string name) => reading.Contains(name);

    GameObject Read(string name, string path)
    {
        var build = new TemplateBuild(this, Shown("templates/" + name + ".json"));
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw build.Fail("", "could not be read: " + e.Message, e); }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, Json.Options); }
        catch (JsonException e) { throw build.Fail("", Json.Describe(e), e); }
        using (doc)
        {
            string defaultName = name[(name.LastIndexOf('/') + 1)..];
            return TemplateReader.Read(doc.RootElement, defaultName, build, root =>
            {
                templates[name] = root;
                loading!.Add(name);
            });
        }
    }

    // ---- sprites ----

    /// <summary>A sprite by id "atlas/name" (the atlas is everything before the last '/'), or none.</summary>
    public Sprite? GetSprite(string id) => FindSprite(id, out _);

    internal Sprite? FindSprite(string id, out string? error)
    {
        int cut = id.LastIndexOf('/');
        if (cut <= 0 || cut == id.Length - 1) { error = $"\"{id}\" is not a sprite id \"atlas/name\""; return null; }
        string atlasName = id[..cut];
        var atlas = FindAtlas(atlasName, out error);
        if (atlas == null) return null;
        var s = atlas.Get(id[(cut + 1)..]);
        if (s == null) error = $"atlas \"{atlasName}\" has no sprite \"{id[(cut + 1)..]}\"";
        return s;
    }

    /// <summary>An atlas by name (content/art/&lt;name&gt;.json), or none when missing or unreadable (logged).</summary>
    public SpriteAtlas? GetAtlas(string name) => FindAtlas(name, out _);

    SpriteAtlas? FindAtlas(string name, out string? error)
    {
        string key = "art/" + name + ".json";
        if (!atlases.TryGetValue(name, out var atlas))
        {
            atlas = ReadFile(key, "atlas", (bytes, path) => SpriteAtlas.Parse(name, bytes, Path.GetDirectoryName(path)!));
            atlases[name] = atlas;
        }
        error = atlas != null ? null : failures.TryGetValue(key, out var why) ? why : $"no atlas \"{name}\" ({Shown(key)})";
        return atlas;
    }

    // ---- sounds ----

    /// <summary>A sound clip by name (content/sounds/&lt;name&gt;.wav), or none when missing or unreadable (logged).</summary>
    public AudioClip? GetClip(string name) => FindClip(name, out _);

    internal AudioClip? FindClip(string name, out string? error)
    {
        string key = "sounds/" + name + ".wav";
        if (!clips.TryGetValue(name, out var clip))
        {
            clip = ReadFile(key, "sound", (bytes, _) => WavReader.Read(name, bytes));
            clips[name] = clip;
        }
        error = clip != null ? null : failures.TryGetValue(key, out var why) ? why : $"no sound \"{name}\" ({Shown(key)})";
        return clip;
    }

    // ---- other files ----

    /// <summary>A text file inside the content folder (for example "levels/12.tmx"), or none.</summary>
    public string? ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A file inside the content folder, or none.</summary>
    public byte[]? ReadBytes(string relativePath)
    {
        if (!Confined(relativePath, "file")) return null;
        string? path = PathOf(relativePath);
        if (path == null || !File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Shown(relativePath)} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether a file exists inside the content folder.</summary>
    public bool Exists(string relativePath) => IsSafeName(relativePath) && PathOf(relativePath) is { } p && File.Exists(p);

    /// <summary>Full path of a file inside the content folder (for the host's own loaders), or none.</summary>
    public string? GetPath(string relativePath) => Confined(relativePath, "file") ? PathOf(relativePath) : null;

    // ---- names and paths ----

    /// <summary>A relative name that stays inside its folder: no "..", no root, no backslash, no empty part.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..") || name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return false;
        if (name[0] == '/' || name[^1] == '/' || name.Contains("//") || Path.IsPathRooted(name)) return false;
        return true;
    }

    bool Confined(string name, string what)
    {
        if (IsSafeName(name)) return true;
        log.Warning($"Refused {what} name \"{name}\": names stay inside the content folder.");
        return false;
    }

    string? PathOf(string relative) => ContentDir == null ? null : Path.Combine(ContentDir, relative);

    /// <summary>How messages name a content file: "content/templates/World1/Map1_3.json".</summary>
    string Shown(string relative)
    {
        string folder = ContentDir == null ? "content" : Path.GetFileName(Path.TrimEndingDirectorySeparator(ContentDir));
        return (folder.Length == 0 ? "content" : folder) + "/" + relative;
    }

    /// <summary>Reads and parses a content file once; a missing file is none, a bad one is none and a logged warning.</summary>
    T? ReadFile<T>(string relative, string what, Func<byte[], string, T> parse) where T : class
    {
        if (!Confined(relative, what)) { failures[relative] = $"\"{relative}\" is not a {what} name"; return null; }
        string? path = PathOf(relative);
        if (path == null || !File.Exists(path)) return null;
        try { return parse(File.ReadAllBytes(path), path); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            string why = $"{Shown(relative)}: {e.Message}";
            failures[relative] = why;
            log.Warning($"The {what} {why}");
            return null;
        }
    }
}

/// <summary>Static view of the current runtime's resources.</summary>
public static class Resources
{
    public static GameObject? Load(string name) => Runtime.Current.Resources.Load(name);
    public static Sprite? GetSprite(string id) => Runtime.Current.Resources.GetSprite(id);
    public static AudioClip? GetClip(string name) => Runtime.Current.Resources.GetClip(name);
}
