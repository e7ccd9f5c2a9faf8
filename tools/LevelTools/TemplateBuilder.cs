using System.Globalization;
using System.Text.Json.Nodes;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Builds the tile templates of a world from the catalogue: a readable name, the tag and physics layer,
/// the collider and the picture. Pictures stand on the floor of their cell: a sprite whose pivot or size
/// would not, goes on a child "Picture" placed so that it does. Extra behaviours for a tile come from
/// tools/LevelTools/Parts/&lt;key&gt;.json.
/// </summary>
public sealed class TemplateBuilder
{
    public const float Ppu = 16;

    readonly Catalogue catalogue;
    readonly Atlases atlases;
    readonly string partsDir;

    public TemplateBuilder(Catalogue catalogue, Atlases atlases, string partsDir)
    {
        this.catalogue = catalogue; this.atlases = atlases; this.partsDir = partsDir;
    }

    /// <summary>Readable template names by catalogue key; other keys get their key in PascalCase.</summary>
    static readonly Dictionary<string, string> names = new()
    {
        ["ground_top_l"] = "GroundTopLeft", ["ground_top_m"] = "GroundTop", ["ground_top_r"] = "GroundTopRight",
        ["ground_fill_l"] = "GroundFillLeft", ["ground_fill_m"] = "GroundFill", ["ground_fill_r"] = "GroundFillRight",
        ["slope_up_lo"] = "SlopeUpLow", ["slope_up_hi"] = "SlopeUpHigh", ["slope_down_hi"] = "SlopeDownHigh", ["slope_down_lo"] = "SlopeDownLow",
        ["ground_single"] = "GroundBlock", ["pipe_top_l"] = "PipeTopLeft", ["pipe_top_r"] = "PipeTopRight", ["pipe_l"] = "PipeLeft", ["pipe_r"] = "PipeRight",
        ["plat_l"] = "PlatformLeft", ["plat_m"] = "Platform", ["plat_r"] = "PlatformRight", ["block_used"] = "UsedBlock",
        ["brick_a"] = "Brick", ["platform_h"] = "PlatformSideways", ["platform_v"] = "PlatformUpDown",
        ["platform_fall"] = "FallingPlatform", ["crumble"] = "CrumbleBlock", ["platform_crack"] = "CrackingPlatform",
        ["walker_careful"] = "CarefulWalker", ["walker_fast"] = "FastWalker", ["beetle_captor"] = "CaptorBeetle",
        ["turret_aim"] = "AimingTurret", ["checkpoint"] = "CheckPoint", ["tutorial"] = "TutorialSign",
        ["volume_low_gravity"] = "LowGravityArea", ["offer_fire"] = "FireOffer", ["offer_magnet"] = "MagnetOffer",
        ["offer_shield"] = "ShieldOffer", ["offer_character"] = "CharacterOffer",
        ["deco_bush"] = "Bush", ["deco_grass"] = "Grass", ["deco_fence"] = "Fence", ["deco_rock"] = "Rock",
    };

    public static string NameOf(TileEntry tile) =>
        names.TryGetValue(tile.Key, out var n) ? n : string.Concat(tile.Key.Split('_').Select(p => char.ToUpperInvariant(p[0]) + p[1..]));

    /// <summary>Drawing order by group: scenery behind, then terrain, then things and enemies in front.</summary>
    static int SortingOrder(TileEntry tile) => tile.Key switch
    {
        "castle" => -20,
        "castle_gate" => -19,
        _ => tile.Group switch
        {
            "decoration" => -10,
            "goals" => -5,
            "pickups" or "offers" => 5,
            "enemies" or "shooters" => 10,
            _ => 0,
        },
    };

    /// <summary>Surface polygons of the slopes (counter-clockwise): one up over two across.</summary>
    public static readonly Dictionary<string, (float x, float y)[]> SlopePoints = new()
    {
        ["slope_up_lo"] = [(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0f)],
        ["slope_up_hi"] = [(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0f)],
        ["slope_down_hi"] = [(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0f), (-0.5f, 0.5f)],
        ["slope_down_lo"] = [(-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0f)],
    };

    /// <summary>The sprite id a tile shows in a world, or null for invisible tiles.</summary>
    public string? SpriteOf(TileEntry tile, int world)
    {
        if (tile.Sprite.Length == 0) return null;
        if (!tile.Sprite.Contains('/')) return "world" + world + "/" + tile.Sprite;
        if (tile.Sprite.StartsWith("enemies/", StringComparison.Ordinal) && atlases.Has(tile.Sprite + "_w" + world)) return tile.Sprite + "_w" + world;
        return tile.Sprite;
    }

    public JsonObject Build(TileEntry tile, int world)
    {
        string? sprite = SpriteOf(tile, world);
        var root = new JsonObject { ["name"] = NameOf(tile), ["tag"] = tile.Tag, ["layer"] = tile.Layer };
        var components = new JsonArray();
        var children = new JsonArray();
        int order = SortingOrder(tile);
        bool hidden = tile.Notes.Contains("hidden", StringComparison.Ordinal);

        switch (tile.Key)
        {
            case "coin_row":
                // Three coins from the cell to the right, each the coin tile; the row itself has neither picture nor collider.
                var single = catalogue.ByKey("coin") ?? throw new FormatException("coin_row needs the tile \"coin\"");
                for (int i = 0; i < 3; i++)
                {
                    var coin = Build(single, world);
                    coin["name"] = "Coin" + (i + 1);
                    coin["position"] = Vec(i, 0);
                    children.Add(coin);
                }
                break;
            case "finish_pole":
                // A pole nine cells tall with its ball on top and the flag flying to the right; the trigger covers it all.
                const int poleCells = 8;
                components.Add(Box(1, poleCells + 1, poleCells / 2f, true));
                components.Add(Renderer(sprite!, order, true));
                for (int i = 1; i < poleCells; i++) children.Add(Picture("Pole" + i, sprite!, 0, i, order));
                children.Add(Picture("Top", "world" + world + "/pole_top", 0, poleCells, order));
                children.Add(Picture("Flag", "world" + world + "/flag", 0.625f, poleCells - 1, order));
                break;
            default:
                var (size, lift) = Footprint(sprite);
                switch (tile.Collider)
                {
                    case "box": components.Add(Box(size.w, size.h, lift, false)); break;
                    case "trigger": components.Add(Box(size.w, size.h, lift, true)); break;
                    case "none": break;
                    default:
                        if (!SlopePoints.TryGetValue(tile.Collider, out var points)) throw new FormatException($"tile {tile.Id} ({tile.Key}): unknown collider \"{tile.Collider}\"");
                        components.Add(new JsonObject { ["type"] = "PolygonCollider2D", ["points"] = new JsonArray(points.Select(p => (JsonNode)Vec(p.x, p.y)).ToArray()) });
                        break;
                }
                if (sprite != null)
                {
                    var (px, py) = PictureOffset(sprite);
                    if (px == 0 && py == 0) components.Add(Renderer(sprite, order, !hidden));
                    else
                    {
                        var picture = Picture("Picture", sprite, 0, 0, order);
                        if (hidden) ((JsonObject)picture["components"]![0]!)["enabled"] = false;
                        children.Add(picture);
                    }
                }
                break;
        }

        AddParts(tile, world, components, children);
        if (components.Count > 0) root["components"] = components;
        if (children.Count > 0) root["children"] = children;
        return root;
    }

    /// <summary>Merges tools/LevelTools/Parts/&lt;key&gt;.json: components of a type already there update it, others are added.</summary>
    void AddParts(TileEntry tile, int world, JsonArray components, JsonArray children)
    {
        MergeParts(tile.Key, world, components, children, 0);
    }

    /// <summary>One parts file; <c>"like": "name"</c> merges tools/LevelTools/Parts/name.json first (shared parts of a family of tiles).</summary>
    void MergeParts(string name, int world, JsonArray components, JsonArray children, int depth)
    {
        string path = Path.Combine(partsDir, name + ".json");
        if (!File.Exists(path)) { if (depth == 0) return; throw new FormatException($"{path}: missing (named by \"like\")"); }
        if (depth > 4) throw new FormatException($"{path}: \"like\" goes round in a circle");
        var parts = JsonNode.Parse(File.ReadAllText(path).Replace("{world}", world.ToString(CultureInfo.InvariantCulture)),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new FormatException($"{path}: expected an object with \"components\" and \"children\"");
        if (parts["like"] is JsonValue like) MergeParts(like.GetValue<string>(), world, components, children, depth + 1);
        foreach (var (key, value) in parts)
        {
            if (key == "like") continue;
            if (value is not JsonArray list) throw new FormatException($"{path}: \"{key}\" must be a list");
            foreach (var item in list.ToList())
            {
                var copy = item!.DeepClone();
                if (key == "children") { children.Add(copy); continue; }
                if (key != "components") throw new FormatException($"{path}: unknown key \"{key}\" (like, components, children)");
                string? type = copy["type"]?.GetValue<string>();
                var same = components.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type);
                if (same == null) { components.Add(copy); continue; }
                foreach (var (k, v) in (JsonObject)copy) same[k] = v?.DeepClone();
            }
        }
    }

    /// <summary>Size of the picture in whole cells (at least one) and how far its middle sits above the cell's.</summary>
    ((float w, float h) size, float lift) Footprint(string? sprite)
    {
        var s = sprite == null ? null : atlases.Find(sprite);
        if (s == null) return ((1, 1), 0);
        float w = MathF.Max(1, MathF.Ceiling(s.W / Ppu)), h = MathF.Max(1, MathF.Ceiling(s.H / Ppu));
        return ((w, h), (h - 1) / 2);
    }

    /// <summary>Where a picture goes so that it is centred across its cell and stands on the cell's floor.</summary>
    public (float x, float y) PictureOffset(string sprite)
    {
        var s = atlases.Find(sprite) ?? throw new FormatException($"no sprite \"{sprite}\" in content/art");
        return ((s.PivotX - 0.5f) * s.W / Ppu, s.PivotY * s.H / Ppu - 0.5f);
    }

    JsonObject Picture(string name, string sprite, float x, float y, int order)
    {
        var (px, py) = PictureOffset(sprite);
        return new JsonObject
        {
            ["name"] = name,
            ["position"] = Vec(x + px, y + py),
            ["components"] = new JsonArray(Renderer(sprite, order, true)),
        };
    }

    static JsonObject Renderer(string sprite, int order, bool enabled)
    {
        var r = new JsonObject { ["type"] = "SpriteRenderer" };
        if (!enabled) r["enabled"] = false;
        r["sprite"] = sprite;
        if (order != 0) r["sortingOrder"] = order;
        return r;
    }

    static JsonObject Box(float w, float h, float lift, bool trigger)
    {
        var b = new JsonObject { ["type"] = "BoxCollider2D", ["size"] = Vec(w, h) };
        if (lift != 0) b["offset"] = Vec(0, lift);
        if (trigger) b["isTrigger"] = true;
        return b;
    }

    static JsonArray Vec(float x, float y) => new(Num(x), Num(y));

    static JsonNode Num(float v) => v == MathF.Round(v) ? JsonValue.Create((int)v) : JsonValue.Create((double)(decimal)v);

    public IEnumerable<TileEntry> TilesOf(int world) => catalogue.Tiles.Where(t => t.Slot < Catalogue.Count - 1 || world == 1);

    /// <summary>Path of a template under content/templates.</summary>
    public static string PathOf(int world, int slot) => $"World{world}/Map{world}_{slot}.json";
}
