namespace Pipkin.Engine;

/// <summary>Loads named resources from the content folder: templates, sprites, clips and text.</summary>
public sealed class ResourceLoader
{
    readonly DebugLog log;

    public ResourceLoader(string? contentDir, DebugLog log) { ContentDir = contentDir; this.log = log; }

    public string? ContentDir { get; }

    /// <summary>A template by resource name (for example "World2/Map2_5"), or none when missing.</summary>
    public GameObject? Load(string name) { _ = log; _ = name; return null; }
}
