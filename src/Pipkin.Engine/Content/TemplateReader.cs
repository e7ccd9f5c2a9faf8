/*
 * Builds a template's object tree from JSON in two passes. BuildObject recursively creates
 * objects, transforms and behaviours, while AddBehaviour queues each behaviour with its JSON and
 * its place in the file. Read then stores the root in the TemplateBuild, publishes it, and only
 * afterwards fills the queued behaviours' fields, when paths can be resolved against a complete
 * tree. TemplateBuild travels through all of this to carry the loader and to turn problems into
 * exceptions that name the file.
 */
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>The state of reading one template file: its loader, its name in messages and its root.</summary>
internal sealed class TemplateBuild
{
    public TemplateBuild(ResourceLoader loader, string file) { Loader = loader; File = file; }

    public ResourceLoader Loader { get; }
    public string File { get; }
    /// <summary>
    /// Null until the whole tree is built, so Resolve finds nothing before the field pass.
    /// </summary>
    public GameObject? Root { get; set; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends.
    /// </summary>
    public TemplateException Fail(string where, string problem, Exception? inner = null) => new(File, where, problem, inner);

    /// <summary>An object of this template by path: "" is the root, "A/B" children by name.</summary>
    public GameObject? Resolve(string path)
    {
        if (Root == null) return null;
        if (path.Length == 0) return Root;
        // A path that matches no child gives null, leaving the caller to report it.
        return Root.Transform.Find(path)?.GameObject;
    }

    /// <summary>Another template for a reference field; a missing or broken one is this file's error.</summary>
    public GameObject LoadReferenced(string name, string where)
    {
        // The name is checked before the loader is asked anything about it.
        if (!ResourceLoader.IsSafeName(name)) throw Fail(where, $"\"{name}\" is not a template name");
        // A template that makes copies of itself, or of one that makes copies of it, makes them without end.
        if (Loader.IsReading(name)) throw Fail(where, $"template \"{name}\" refers back to itself: its copies would make copies without end");
        GameObject? t;
        // A failure in the other template is wrapped, so the message starts at the field that
        // refers to it and the cause stays as the inner exception. A null result means there is no
        // such template and is reported separately.
        try { t = Loader.Load(name); }
        catch (TemplateException e) { throw Fail(where, $"template \"{name}\" failed to load: {e.Message}", e); }
        return t ?? throw Fail(where, $"no template \"{name}\"");
    }
}

/// <summary>
/// Builds a template tree from its JSON: objects, transforms and behaviours first, then the
/// behaviours' fields, so that references can point anywhere in the tree.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// Used only for the unknown-key message; keep it in step with the switch in BuildObject, which
    /// decides what is accepted.
    /// </summary>
    static readonly string[] objectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    /// <param name="published">Called with the root before fields are set, so that templates referring back to this one find it.</param>
    public static GameObject Read(JsonElement json, string defaultName, TemplateBuild build, Action<GameObject> published)
    {
        if (json.ValueKind != JsonValueKind.Object) throw build.Fail("", $"a template is an object, got {Json.Show(json)}");
        // The queued elements belong to the caller's JsonDocument, which must stay undisposed
        // until Read returns.
        var pending = new List<(Behaviour behaviour, JsonElement json, string where)>();
        var root = BuildObject(json, defaultName, "", build, pending);
        // Must come before the field pass, because Resolve looks paths up from this root.
        build.Root = root;
        published(root);
        // Runs in the order of queuing: an object's own behaviours first, then those of its
        // children, depth first. AddBehaviour has already read "type" and "enabled".
        foreach (var (behaviour, el, where) in pending)
            FieldReaders.Fill(behaviour, el, build, where, "type", "enabled");
        return root;
    }

    /// <summary>
    /// The caller must have checked that json is an object. The prefix is empty for the root and
    /// ends in a dot below it, so the second child's position is reported as
    /// "children[1].position".
    /// </summary>
    static GameObject BuildObject(JsonElement json, string defaultName, string prefix, TemplateBuild b, List<(Behaviour, JsonElement, string)> pending)
    {
        string Where(string key) => prefix + key;
        var go = GameObject.CreateTemplate(defaultName);
        var t = go.Transform;
        // Both arrays are only remembered in the loop and built after it, so the order of keys in
        // the file does not matter.
        JsonElement? components = null, children = null;
        // A repeated key is an error rather than a silent overwrite; the prefix loses its last dot
        // so that the message names the object itself.
        foreach (var p in Json.Properties(json, k => throw b.Fail(prefix.TrimEnd('.'), $"key \"{k}\" given twice")))
        {
            var v = p.Value;
            string w = Where(p.Name);
            switch (p.Name)
            {
                case "name": go.Name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(b, w, "a string", v); break;
                case "tag": go.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(b, w, "a string", v); break;
                case "layer": go.Layer = FieldReaders.LayerOf(v, b, w); break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Expected(b, w, "true or false", v);
                    go.SetActive(v.GetBoolean());
                    break;
                case "position": t.LocalPosition = Json.TryVec(v, 2, 3, out var pos) ? pos : throw Expected(b, w, "[x, y, z]", v); break;
                case "rotation": t.LocalEulerAngles = Json.TryVec(v, 1, 3, out var rot) ? Euler(v, rot) : throw Expected(b, w, "[x, y, z] in degrees", v); break;
                // Two numbers keep z at 1: [2, 3] becomes (2, 3, 1), so a flat scale does not
                // squash depth to nothing.
                case "scale": t.LocalScale = Json.TryVec(v, 2, 3, out var sc) ? (v.GetArrayLength() == 2 ? new Vec3(sc.x, sc.y, 1) : sc) : throw Expected(b, w, "[x, y, z]", v); break;
                case "components": components = v.ValueKind == JsonValueKind.Array ? v : throw Expected(b, w, "an array", v); break;
                case "children": children = v.ValueKind == JsonValueKind.Array ? v : throw Expected(b, w, "an array", v); break;
                default: throw b.Fail(w, $"unknown key (an object has {string.Join(", ", objectKeys)})");
            }
        }
        if (components is { } comps)
        {
            int i = 0;
            foreach (var c in comps.EnumerateArray()) AddBehaviour(go, c, $"{prefix}components[{i++}]", b, pending);
        }
        if (children is { } kids)
        {
            int i = 0;
            foreach (var c in kids.EnumerateArray())
            {
                string w = $"{prefix}children[{i++}]";
                if (c.ValueKind != JsonValueKind.Object) throw Expected(b, w, "an object", c);
                // A child without a name is called "GameObject"; the root takes the default passed
                // to Read.
                var child = BuildObject(c, "GameObject", w + ".", b, pending);
                t.AddChildSilently(child.Transform);
            }
        }
        return go;
    }

    /// <summary>One number turns about z, the axis a side view turns about.</summary>
    static Vec3 Euler(JsonElement v, Vec3 r) => v.GetArrayLength() == 1 ? new Vec3(0, 0, r.x) : r;

    /// <summary>
    /// Creates and attaches the behaviour but leaves its fields for later, since they may refer to
    /// objects not built yet.
    /// </summary>
    static void AddBehaviour(GameObject go, JsonElement c, string where, TemplateBuild b, List<(Behaviour, JsonElement, string)> pending)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Expected(b, where, "an object with a \"type\"", c);
        if (!c.TryGetProperty("type", out var typeEl)) throw b.Fail(where, "a component needs a \"type\"");
        if (typeEl.ValueKind != JsonValueKind.String) throw Expected(b, where + ".type", "a behaviour name", typeEl);
        string typeName = typeEl.GetString()!;
        var type = BehaviourTypes.Find(typeName, out string? error) ?? throw b.Fail(where, error!);
        // Adds the type to the place, as in "components[1] (Block)", for messages from here on and
        // in the field pass.
        string at = $"{where} ({typeName})";
        Behaviour behaviour;
        // An exception thrown by the constructor arrives wrapped by reflection, so the inner
        // message, when there is one, is the useful one to show.
        try { behaviour = (Behaviour)Activator.CreateInstance(type)!; }
        catch (Exception e) { throw b.Fail(at, $"{type.Name} could not be created: {(e.InnerException ?? e).Message}", e); }
        if (c.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Expected(b, at + ".enabled", "true or false", en);
            behaviour.Enabled = en.GetBoolean();
        }
        go.AddComponent(behaviour);
        pending.Add((behaviour, c, at));
    }

    static TemplateException Expected(TemplateBuild b, string where, string what, JsonElement got) =>
        b.Fail(where, $"expected {what}, got {Json.Show(got)}");
}
