/*
 * Turns atlas names into small integer ids and ids into textures, so drawing code can sort and
 * look up by number. IdOf assigns the id and loads the image at first sight of a name, and Get
 * then only indexes the list. A failed load keeps its id with a null texture.
 */
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>One texture per atlas, read from content/art/&lt;atlas&gt;.png on first use, alpha premultiplied.</summary>
public sealed class AtlasTextures : IDisposable
{
    readonly GraphicsDevice device;
    readonly ResourceLoader resources;
    readonly DebugLog log;
    readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by id: entries are only appended, so the third new atlas gets id 2 and keeps it
    /// until Dispose.
    /// </summary>
    readonly List<Texture2D?> textures = new();

    public AtlasTextures(GraphicsDevice device, ResourceLoader resources, DebugLog log)
    {
        this.device = device; this.resources = resources; this.log = log;
    }

    /// <summary>A small number for an atlas, stable for the run (used to sort draws by texture).</summary>
    public int IdOf(string atlas)
    {
        if (ids.TryGetValue(atlas, out int id)) return id;
        id = textures.Count;
        ids[atlas] = id;
        // A null is stored too, so a missing image is logged once and not looked for again on each
        // draw.
        textures.Add(Load(atlas));
        return id;
    }

    public Texture2D? Get(int id) => id >= 0 && id < textures.Count ? textures[id] : null;

    Texture2D? Load(string atlas)
    {
        // The path the atlas itself gives wins; the art folder is tried only without one.
        string? path = resources.GetAtlas(atlas)?.ImagePath ?? resources.GetPath("art/" + atlas + ".png");
        if (path == null || !File.Exists(path)) { log.Warning($"No image for atlas \"{atlas}\"; its sprites are not drawn."); return null; }
        try
        {
            using var stream = File.OpenRead(path);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            log.Error($"Atlas image {path} could not be read: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        // Clearing both collections together keeps ids and list positions in step.
        foreach (var t in textures) t?.Dispose();
        textures.Clear();
        ids.Clear();
    }
}
