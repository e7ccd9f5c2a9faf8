using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>
/// The world's drawing order as data: named sorting layers from back to front, and rules that give a
/// sprite renderer its layer from its sprite's id ("atlas/name", <c>*</c> matching any run of
/// characters; the first rule that matches wins) unless the renderer names a layer itself. Inside a
/// layer, renderers draw by <see cref="SpriteRenderer.sortingOrder"/>, then in creation order. Read
/// from "sorting-layers.json" in the content folder; without it (or when it is broken, which the log
/// tells) there is one layer and only the sorting order counts.
/// </summary>
public sealed class SortingLayers
{
    public const string FileName = "sorting-layers.json";
    public const string DefaultLayer = "Default";

    readonly string[] names;
    readonly (string pattern, int layer)[] rules;
    readonly Dictionary<Sprite, int> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly int fallback;

    SortingLayers(string[] names, (string, int)[] rules)
    {
        this.names = names; this.rules = rules;
        fallback = Array.IndexOf(names, DefaultLayer);
    }

    /// <summary>Layer names, back to front.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The table used without a file: one layer, so only the sorting order counts.</summary>
    public static SortingLayers BuiltIn { get; } = new(new[] { DefaultLayer }, Array.Empty<(string, int)>());

    /// <summary>Position of a layer by name (back = 0), or the default layer's for an unknown name.</summary>
    public int IndexOf(string name)
    {
        int i = Array.IndexOf(names, name);
        return i >= 0 ? i : fallback;
    }

    /// <summary>The layer the rules give a sprite (the default layer when none matches or there is no sprite).</summary>
    public int LayerOf(Sprite? sprite)
    {
        if (sprite == null) return fallback;
        if (bySprite.TryGetValue(sprite, out int layer)) return layer;
        layer = fallback;
        string id = sprite.Id;
        for (int i = 0; i < rules.Length; i++)
            if (Matches(rules[i].pattern, id)) { layer = rules[i].layer; break; }
        bySprite[sprite] = layer;
        return layer;
    }

    /// <summary>Glob match with <c>*</c> only, whole string, case-sensitive.</summary>
    public static bool Matches(string pattern, string text)
    {
        int p = 0, t = 0, star = -1, mark = 0;
        while (t < text.Length)
        {
            if (p < pattern.Length && pattern[p] == '*') { star = p++; mark = t; }
            else if (p < pattern.Length && pattern[p] == text[t]) { p++; t++; }
            else if (star >= 0) { p = star + 1; t = ++mark; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    /// <summary>The content folder's table, or the built-in one when the file is missing or wrong.</summary>
    public static SortingLayers Load(ResourceLoader resources, DebugLog log)
    {
        var text = resources.ReadText(FileName);
        if (text == null) return BuiltIn;
        try { return Parse(text); }
        catch (FormatException e)
        {
            log.Error($"{FileName}: {e.Message}; the built-in drawing order is used.");
            return BuiltIn;
        }
    }

    /// <summary>Reads a table: <c>{ "layers": [names...], "rules": [{ "sprite": pattern, "layer": name }...] }</c>.</summary>
    public static SortingLayers Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Json.Options); }
        catch (JsonException e) { throw new FormatException($"line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("layers" or "rules")) throw new FormatException($"unknown key \"{p.Name}\" (expected \"layers\" and \"rules\")");
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() == 0)
                throw new FormatException("\"layers\" must be a list of layer names, back to front");
            var names = new List<string>();
            int n = 0;
            foreach (var l in layers.EnumerateArray())
            {
                n++;
                if (l.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(l.GetString()))
                    throw new FormatException($"layers[{n}] is {Json.Show(l)}, not a layer name");
                string name = l.GetString()!;
                if (names.Contains(name)) throw new FormatException($"layers[{n}] \"{name}\" is listed twice");
                names.Add(name);
            }
            if (!names.Contains(DefaultLayer)) throw new FormatException($"\"layers\" must hold \"{DefaultLayer}\", the layer of sprites no rule matches");
            var rules = new List<(string, int)>();
            if (root.TryGetProperty("rules", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"rules\" must be a list");
                n = 0;
                foreach (var r in list.EnumerateArray())
                {
                    n++;
                    if (r.ValueKind != JsonValueKind.Object) throw new FormatException($"rules[{n}] must be an object with \"sprite\" and \"layer\"");
                    string? pattern = null, layer = null;
                    foreach (var p in r.EnumerateObject())
                    {
                        if (p.Name == "sprite" && p.Value.ValueKind == JsonValueKind.String) pattern = p.Value.GetString();
                        else if (p.Name == "layer" && p.Value.ValueKind == JsonValueKind.String) layer = p.Value.GetString();
                        else if (p.Name != "note") throw new FormatException($"rules[{n}].{p.Name} is {Json.Show(p.Value)} (a rule has \"sprite\", \"layer\" and an optional \"note\", all strings)");
                    }
                    if (string.IsNullOrEmpty(pattern)) throw new FormatException($"rules[{n}] has no \"sprite\" pattern");
                    if (layer == null) throw new FormatException($"rules[{n}] ({pattern}) has no \"layer\"");
                    int at = names.IndexOf(layer);
                    if (at < 0) throw new FormatException($"rules[{n}] ({pattern}) names the layer \"{layer}\", which \"layers\" does not list");
                    rules.Add((pattern, at));
                }
            }
            return new SortingLayers(names.ToArray(), rules.ToArray());
        }
    }
}
