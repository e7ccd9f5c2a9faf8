using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// The map editor's project around the maps: the catalogue as custom types (a class per tile with its
/// group, role, template and the figures its behaviours are built with), object templates for the named
/// objects the game places, an empty level to start from, and a world file per game world that lays its
/// levels side by side.
/// </summary>
public static class TiledProject
{
    public const string ProjectFile = "content/Pipkin.tiled-project";
    public const string Folder = "content/tiled";

    /// <summary>The tiles a map places as named objects, with their names (the game needs the name).</summary>
    public static readonly (string key, string name)[] Named =
    {
        ("start", "Start"), ("castle", "Castle"), ("castle_gate", "Gate"), ("boss_spawner", "Boss"),
    };

    /// <summary>Components that only draw or collide: no figure a designer tunes.</summary>
    static readonly HashSet<string> Plain = new(StringComparer.Ordinal) { "SpriteRenderer", "Animator", "BoxCollider2D", "PolygonCollider2D", "Sleeper" };

    public static IEnumerable<Output> Outputs(Catalogue catalogue, Func<TileEntry, JsonObject> template, IReadOnlyList<(int level, int width)> maps)
    {
        yield return new Output(ProjectFile, Project(catalogue, template), null);
        yield return new Output($"{Folder}/objecttypes.xml", ObjectTypes(catalogue, template), null);
        foreach (var (key, name) in Named)
            yield return new Output($"{Folder}/templates/{name}.tx", Template(catalogue.ByKey(key)!, name), null);
        yield return new Output($"{Folder}/empty-level.tmx", EmptyLevel(catalogue), null);
        for (int world = 1; world <= Generator.Worlds; world++)
            yield return new Output($"{Folder}/world{world}.world", World(world, maps), null);
    }

    static string Q(string s) => JsonValue.Create(s)!.ToJsonString();

    /// <summary>The project file: its folders, the play command, and the catalogue as custom types.</summary>
    public static string Project(Catalogue catalogue, Func<TileEntry, JsonObject> template)
    {
        var groups = catalogue.Tiles.Select(t => t.Group).Distinct().ToList();
        var sb = new StringBuilder();
        sb.Append("{\n    \"automappingRulesFile\": \"\",\n    \"objectTypesFile\": \"tiled/objecttypes.xml\",\n");
        sb.Append("    \"commands\": [\n        {\n            \"name\": \"Play in Pipkin (reloads on save)\",\n");
        sb.Append("            \"command\": \"dotnet\",\n            \"arguments\": \"run --project ../../src/Pipkin -- --map %mapfile --watch\",\n");
        sb.Append("            \"workingDirectory\": \"%mappath\",\n            \"shortcut\": \"F5\",\n            \"enabled\": true,\n");
        sb.Append("            \"saveBeforeExecute\": true,\n            \"showOutput\": true\n        }\n    ],\n");
        sb.Append("    \"compatibilityVersion\": 1100,\n    \"extensionsPath\": \"tiled/extensions\",\n");
        sb.Append("    \"folders\": [\n        \"StreamingAssets\",\n        \"tiled\"\n    ],\n");
        sb.Append("    \"propertyTypes\": [\n");
        sb.Append(CultureInfo.InvariantCulture, $"        {{\n            \"id\": 1,\n            \"name\": \"TileGroup\",\n            \"storageType\": \"string\",\n            \"type\": \"enum\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"            \"values\": [{string.Join(", ", groups.Select(Q))}],\n            \"valuesAsFlags\": false\n        }}");
        int id = 2;
        foreach (var t in catalogue.Tiles)
        {
            var members = new List<string>
            {
                Member("group", "string", t.Group, "TileGroup"),
                Member("id", "int", t.Id.ToString(CultureInfo.InvariantCulture)),
                Member("role", "string", t.Role),
                Member("template", "string", TemplateBuilder.NameOf(t)),
                Member("layer", "string", t.Layer),
            };
            foreach (var (name, value, type) in Figures(template(t)))
                members.Add(Member(name, type, value));
            sb.Append(",\n        {\n");
            sb.Append(CultureInfo.InvariantCulture, $"            \"color\": \"{Colour(t.Group)}\",\n            \"drawFill\": true,\n            \"id\": {id++},\n");
            sb.Append(CultureInfo.InvariantCulture, $"            \"members\": [\n{string.Join(",\n", members)}\n            ],\n");
            sb.Append(CultureInfo.InvariantCulture, $"            \"name\": {Q(t.Key)},\n            \"type\": \"class\",\n            \"useAs\": [\n                \"property\",\n                \"object\",\n                \"tile\"\n            ]\n        }}");
        }
        sb.Append("\n    ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The same catalogue as object types (what Tiled 1.8 resolves a tile's or object's type by; later versions
    /// take them in as classes): a type per tile key with its group, role, template and figures.
    /// </summary>
    public static string ObjectTypes(Catalogue catalogue, Func<TileEntry, JsonObject> template)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<objecttypes>\n");
        foreach (var t in catalogue.Tiles)
        {
            sb.Append(CultureInfo.InvariantCulture, $" <objecttype name=\"{Esc(t.Key)}\" color=\"{Colour(t.Group)}\">\n");
            void P(string name, string type, string value) => sb.Append(CultureInfo.InvariantCulture, $"  <property name=\"{Esc(name)}\" type=\"{type}\" default=\"{Esc(value)}\"/>\n");
            P("group", "string", t.Group);
            P("id", "int", t.Id.ToString(CultureInfo.InvariantCulture));
            P("role", "string", t.Role);
            P("template", "string", TemplateBuilder.NameOf(t));
            P("layer", "string", t.Layer);
            foreach (var (name, value, type) in Figures(template(t))) P(name, type, value);
            sb.Append(" </objecttype>\n");
        }
        sb.Append("</objecttypes>\n");
        return sb.ToString();
    }

    static string Esc(string s) => System.Security.SecurityElement.Escape(s);

    static string Member(string name, string type, string value, string? propertyType = null)
    {
        string v = type switch { "int" or "float" => value, "bool" => value, _ => Q(value) };
        string pt = propertyType == null ? "" : $"\n                    \"propertyType\": {Q(propertyType)},";
        return $"                {{\n                    \"name\": {Q(name)},{pt}\n                    \"type\": \"{type}\",\n                    \"value\": {v}\n                }}";
    }

    /// <summary>The scalar figures of a template's behaviours, as "Behaviour.field".</summary>
    static IEnumerable<(string name, string value, string type)> Figures(JsonObject template)
    {
        if (template["components"] is not JsonArray components) yield break;
        foreach (var c in components.OfType<JsonObject>())
        {
            string type = c["type"]?.GetValue<string>() ?? "";
            if (Plain.Contains(type)) continue;
            foreach (var (field, node) in c)
            {
                if (field == "type" || node is not JsonValue v) continue;
                var kind = v.GetValueKind();
                if (kind == System.Text.Json.JsonValueKind.Number)
                {
                    double d = v.GetValue<double>();
                    yield return ($"{type}.{field}", d.ToString("R", CultureInfo.InvariantCulture), d == Math.Floor(d) && !v.ToJsonString().Contains('.') ? "int" : "float");
                }
                else if (kind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False)
                    yield return ($"{type}.{field}", kind == System.Text.Json.JsonValueKind.True ? "true" : "false", "bool");
                else if (kind == System.Text.Json.JsonValueKind.String)
                    yield return ($"{type}.{field}", v.GetValue<string>(), "string");
            }
        }
    }

    static string Colour(string group) => group switch
    {
        "terrain" => "#ff8a6a4a",
        "blocks" => "#ffd08030",
        "pickups" => "#fff0d020",
        "platforms" => "#ff4080c0",
        "traps" => "#ffd03030",
        "enemies" => "#ffa03090",
        "shooters" => "#ff702020",
        "goals" => "#ff30a040",
        "offers" => "#ff20b0b0",
        _ => "#ff909090",
    };

    /// <summary>An object template: the named tile, one cell, from world 1's tile set.</summary>
    public static string Template(TileEntry tile, string name) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<template>\n" +
        " <tileset firstgid=\"1\" source=\"../../StreamingAssets/tilesets/world1.tsx\"/>\n" +
        $" <object name=\"{name}\" type=\"{tile.Key}\" gid=\"{tile.Id}\" width=\"16\" height=\"16\"/>\n</template>\n";

    /// <summary>An empty level to copy: ground, the start, a check point, the finish pole, the castle and its gate, the far wall.</summary>
    public static string EmptyLevel(Catalogue catalogue)
    {
        const int width = 150;
        var sb = new StringBuilder("world 1\ntime 120\nobject start 3 1 Start\nobject castle 141 1 Castle\nobject castle_gate 141 1 Gate\nmap\n");
        string air = new string('.', width - 1) + "|\n";
        for (int i = 0; i < 12; i++) sb.Append(air);
        sb.Append(new string('.', 75)).Append('!').Append(new string('.', 54)).Append('p').Append(new string('.', width - 132)).Append("|\n");
        sb.Append(new string('#', width)).Append('\n').Append(new string('#', width)).Append('\n');
        return TmxWriter.Write(MapSketch.Read(sb.ToString(), "empty level", catalogue), "../StreamingAssets/tilesets/world1.tsx");
    }

    /// <summary>The levels whose tiles are the world's, side by side in level order, a screen apart.</summary>
    public static string World(int world, IReadOnlyList<(int level, int width)> maps)
    {
        var sb = new StringBuilder("{\n    \"maps\": [\n");
        int x = 0;
        var mine = maps.Where(m => LevelLoader.WorldOf(m.level) == world).OrderBy(m => m.level).ToList();
        for (int i = 0; i < mine.Count; i++)
        {
            var (level, w) = mine[i];
            sb.Append(CultureInfo.InvariantCulture, $"        {{\n            \"fileName\": \"../StreamingAssets/Level{level}.tmx\",\n            \"height\": 240,\n            \"width\": {w * 16},\n            \"x\": {x},\n            \"y\": 0\n        }}{(i + 1 < mine.Count ? "," : "")}\n");
            x += (w + 31) * 16;
        }
        sb.Append("    ],\n    \"onlyShowAdjacentMaps\": false,\n    \"type\": \"world\"\n}\n");
        return sb.ToString();
    }
}
