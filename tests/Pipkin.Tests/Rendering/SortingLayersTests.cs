/*
 * Checks the sorting layers, which rank above a renderer's sorting order when the list is drawn. A
 * layer comes from the name set on the renderer or, without one, from matching the sprite's id
 * against the rules of a JSON table. Several tests load the shipped table through the content
 * directory, so changing that table can break them. Others feed the pattern matcher and the parser
 * directly, or give the runtime a broken file to show that it falls back to one layer.
 */
using Pipkin.Engine;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Rendering;

public class SortingLayersTests
{
    static SpriteRenderer Make(string name, string sprite, int order)
    {
        // The id is split at its first slash into sheet and sprite name, the form the rule
        // patterns are matched against. An id without a slash would throw in the slicing below.
        int slash = sprite.IndexOf('/');
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(sprite[..slash], sprite[(slash + 1)..], 0, 0, 16, 16);
        r.sortingOrder = order;
        return r;
    }

    static string[] Order(Runtime rt) => rt.RenderList.Prepare().Select(r => r.Name).ToArray();

    [Fact]
    public void The_shipped_table_puts_the_backdrop_behind_the_castle_and_the_hero_in_front_of_enemies_and_items()
    {
        using var rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content });
        // Created in the order a level makes them, with the sorting orders the templates give.
        Make("hero", "heroes/hero1_normal_idle_0", 10);
        Make("spark", "items/spark_0", 12);
        Make("dust", "items/dust_0", 9);
        Make("near backdrop", "backdrops/bg1_2", -10);
        Make("far backdrop", "backdrops/bg1_0", -30);
        Make("castle", "world1/castle", -20);
        Make("gate", "world2/castle_gate", -5);
        Make("bush", "world1/bush", -10);
        Make("pole", "world1/pole", -5);
        Make("ground", "world1/ground_top_m", 0);
        Make("coin", "items/coin_0", 5);
        Make("enemy", "enemies/walker_0_w1", 10);
        Make("unknown", "misc/thing", 0);
        // Layers outrank orders here: the castle at -20 is drawn after the near backdrop at -10,
        // and the dust at 9 after the enemy at 10. Within one layer the order counts, then
        // creation.
        Assert.Equal(new[] { "far backdrop", "near backdrop", "castle", "gate", "bush", "pole", "ground", "unknown", "coin", "enemy", "dust", "hero", "spark" }, Order(rt));
    }

    [Fact]
    public void A_renderer_can_name_its_layer_and_follows_changes_of_name_and_sprite()
    {
        using var rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content });
        var hero = Make("hero", "heroes/hero1_normal_idle_0", 0);
        var enemy = Make("enemy", "enemies/walker_0_w1", 0);
        // Both have order 0 and the hero was created first, so only the layers can put the enemy
        // behind.
        Assert.Equal(new[] { "enemy", "hero" }, Order(rt));
        // A layer named on the renderer wins over the one its sprite's id would give.
        enemy.sortingLayerName = "Effects";
        Assert.Equal(new[] { "hero", "enemy" }, Order(rt));
        enemy.sortingLayerName = "No such layer"; // the default layer, behind both kinds
        hero.sprite = new Sprite("backdrops", "bg1_0", 0, 0, 16, 16);
        Assert.Equal(new[] { "hero", "enemy" }, Order(rt));
        Assert.Equal(rt.RenderList.Layers.IndexOf("Backdrop"), hero.SortingLayer);
        Assert.Equal(rt.RenderList.Layers.IndexOf("Default"), enemy.SortingLayer);
    }

    /// <summary>
    /// A pattern must cover the whole id and is case-sensitive. A star may stand for nothing, and
    /// it must not settle on the first fit: in aXbYbZc the last star can start after either b, but
    /// aXbYcZ fails because Z is left over after the c.
    /// </summary>
    [Theory]
    [InlineData("world*/castle*", "world3/castle_gate", true)]
    [InlineData("world*/castle*", "world3/pole", false)]
    [InlineData("items/*", "items/coin_0", true)]
    [InlineData("items/*", "itemsx/coin", false)]
    [InlineData("*", "", true)]
    [InlineData("a*b*c", "aXbYbZc", true)]
    [InlineData("a*b*c", "aXbYcZ", false)]
    [InlineData("Items/*", "items/coin", false)]
    [InlineData("*coin*", "items/coin_0", true)]
    [InlineData("*/pole", "world2/pole_top", false)]
    public void Patterns_match_the_whole_sprite_id_with_stars_for_any_run(string pattern, string id, bool matches) =>
        Assert.Equal(matches, SortingLayers.Matches(pattern, id));

    /// <summary>
    /// Each case pairs a faulty table with a fragment its message must hold. Entries are counted
    /// from 1, so layers[3] is the third name. A rule's pattern is quoted when it has one, and bad
    /// JSON is located by line.
    /// </summary>
    [Theory]
    [InlineData("{ \"layers\": [\"Default\", \"A\", \"A\"] }", "layers[3] \"A\" is listed twice")]
    [InlineData("{ \"layers\": [\"Back\", \"Front\"] }", "must hold \"Default\"")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": [{ \"sprite\": \"a/*\", \"layer\": \"Heroes\" }] }", "rules[1] (a/*) names the layer \"Heroes\"")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": [{ \"layer\": \"Default\" }] }", "rules[1] has no \"sprite\"")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": [{ \"sprite\": \"a\", \"layer\": \"Default\", \"order\": 3 }] }", "rules[1].order is 3")]
    [InlineData("{ \"layers\": [\"Default\"], \"colours\": [] }", "unknown key \"colours\"")]
    [InlineData("{ \"layers\": [] }", "\"layers\" must be a list")]
    [InlineData("{ \"rules\": [] }", "\"layers\" must be a list")]
    [InlineData("{ \"layers\": \"Default\" }", "\"layers\" must be a list")]
    [InlineData("{ \"layers\": [\"Default\", 3] }", "layers[2] is 3, not a layer name")]
    [InlineData("{ \"layers\": [\"Default\", \" \"] }", "layers[2] is")]
    [InlineData("[]", "one object")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": {} }", "\"rules\" must be a list")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": [\"a/*\"] }", "rules[1] must be an object")]
    [InlineData("{ \"layers\": [\"Default\"], \"rules\": [{ \"sprite\": \"a/*\" }] }", "rules[1] (a/*) has no \"layer\"")]
    [InlineData("{\n \"layers\": [\"Default\",, ] }", "line 2")]
    public void A_broken_table_is_refused_naming_the_field(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => SortingLayers.Parse(json));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Renderers_share_a_drawing_group_only_with_the_same_layer_and_order()
    {
        using var rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content });
        var coin = Make("coin", "items/coin_0", 5);
        var mushroom = Make("mushroom", "items/mushroom", 5);
        var otherOrder = Make("star", "items/star_0", 6);
        // The enemy has the coin's order of 5, so this pair can be told apart only by layer; the
        // star above differs in order.
        var otherLayer = Make("enemy", "enemies/walker_0_w1", 5);
        rt.RenderList.Prepare();
        Assert.True(RenderList.SameGroup(coin, mushroom));
        Assert.False(RenderList.SameGroup(coin, otherOrder));
        Assert.False(RenderList.SameGroup(coin, otherLayer));
    }

    [Fact]
    public void A_broken_file_is_logged_by_name_and_leaves_one_layer()
    {
        using var dir = new TempDir();
        // The table lacks the required Default layer. The runtime must still start, and with a
        // single layer the orders 1 and 2 alone put the enemy behind the hero, against their
        // creation order.
        File.WriteAllText(dir.File(SortingLayers.FileName), "{ \"layers\": [\"Back\"] }");
        using var rt = new Runtime(new RuntimeOptions { ContentDir = dir.Path });
        Make("hero", "heroes/hero1", 2);
        Make("enemy", "enemies/walker", 1);
        Assert.Equal(new[] { "enemy", "hero" }, Order(rt));
        Assert.Contains(rt.Log.Lines, l => l.Contains("sorting-layers.json: \"layers\" must hold \"Default\""));
    }
}
