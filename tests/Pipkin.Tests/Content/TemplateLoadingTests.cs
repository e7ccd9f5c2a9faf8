/*
 * Checks how ResourceLoader turns JSON templates into GameObject trees: field conversion,
 * defaults, references, sharing between templates, error messages, and the refusal of names that
 * lead out of the content folder. Tests write their files into a ContentFolder of their own, load
 * them through its Loader, and inspect either the resulting objects or the TemplateException. Many
 * assertions compare identity rather than equality, because the loader is expected to hand out one
 * shared object per template name. A failed load has to fail again with the same message when it
 * is repeated.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Content;

public class TemplateLoadingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them, and
    /// registering the same assembly repeatedly has to be harmless. Without it the loader would
    /// have no reason to know the Tpl types that the JSON names.
    /// </summary>
    public TemplateLoadingTests() => ResourceLoader.RegisterAssembly(typeof(TplAllKinds).Assembly);

    /// <summary>
    /// A sprite's id joins the atlas file's name and the key used here, so "brick" in
    /// art/tiles.json is asked for as "tiles/brick".
    /// </summary>
    const string Atlas = """
        { "image": "tiles.png", "width": 64, "height": 32, "ppu": 16,
          "sprites": { "brick": { "x": 0, "y": 0, "w": 16, "h": 16 }, "coin_0": { "x": 16, "y": 0, "w": 8, "h": 8, "px": 0.5, "py": 0 },
                       "coin_1": { "x": 24, "y": 0, "w": 8, "h": 8 } } }
        """;

    /// <summary>
    /// Gives the sprite and sound fields something to resolve. Only the atlas description is
    /// written here, not the image it names, so these tests need the sprites to load without the
    /// picture. The wave's three samples are what the Sound assertion counts. The caller owns the
    /// folder and disposes it.
    /// </summary>
    static ContentFolder WithArt() => new ContentFolder()
        .Write("art/tiles.json", Atlas)
        .Write("sounds/bump.wav", Wav.Pcm16(new short[] { 1, 2, 3 }));

    [Fact]
    public void Every_field_kind_is_set_from_its_JSON_form()
    {
        using var c = WithArt();
        // Has to be on disk before the next template loads, because Effect, EffectMover and Items
        // there pull it in by name.
        c.Template("Effects/Dust", """{ "components": [ { "type": "TplMover", "Speed": 9 } ] }""");
        // The components refer to Child and Child/Sub, which the JSON declares only further down,
        // so references can be settled only once the whole tree exists. Ref paths start at the
        // template's root, and an empty ref is the root itself. Position is given two numbers and
        // still has to fill a three-part vector, with z becoming 0.
        c.Template("World1/Map1_3", """
            {
              "name": "Brick", "tag": "Breakable", "layer": "Platforms",
              "position": [1, 2], "rotation": [0, 0, 90], "scale": [2, 3, 4],
              // comments and trailing commas are allowed
              "components": [
                { "type": "BoxCollider2D", "size": [2, 0.5], "offset": [0, 0.25], "isTrigger": true },
                { "type": "TplMover", "Speed": 1.5, "enabled": false },
                { "type": "TplAllKinds",
                  "Count": 7, "Big": 5000000000, "Speed": 2.5, "Precise": 0.1, "Flag": true, "Text": null,
                  "Mode": "FAST", "V2": [1, -1], "V3": [1, 2, 3], "Tint": "#FF800040",
                  "Mask": ["Platforms", 13, "Enemies"],
                  "Picture": "tiles/brick", "Sound": "bump",
                  "Target": { "ref": "Child/Sub" }, "Anchor": { "ref": "Child" },
                  "Box": { "ref": "" }, "AnyCollider": { "ref": "", "component": "BoxCollider2D" }, "Mover": { "ref": "" },
                  "Effect": { "template": "Effects/Dust" }, "EffectMover": { "template": "Effects/Dust" },
                  "Frames": ["tiles/coin_0", null, "tiles/coin_1"], "Numbers": [3, 1, 2],
                  "Items": [{ "ref": "Child" }, { "template": "Effects/Dust" }],
                  "ParamList": [{ "Gravity": -5 }, { "Mode": 2, "MaxVelocity": [8, 20], "Marker": { "ref": "Child/Sub" } }],
                  "Params": { "MaxVelocity": [8, 20] },
                  "Point": { "X": 4, "Label": "p" },
                  "hidden": 11,
                },
              ],
              "children": [ { "name": "Child", "active": false, "children": [ { "name": "Sub", "layer": 14 } ] } ]
            }
            """);

        var t = c.Loader.Load("World1/Map1_3")!;
        Assert.True(t.IsTemplate);
        Assert.Equal(("Brick", "Breakable", Layers.Platforms), (t.Name, t.Tag, t.Layer));
        Assert.Equal(new Vec3(1, 2, 0), t.Transform.LocalPosition);
        Assert.Equal(new Vec3(0, 0, 90), t.Transform.LocalEulerAngles);
        Assert.Equal(new Vec3(2, 3, 4), t.Transform.LocalScale);
        var child = t.Transform.Find("Child")!.GameObject;
        var sub = t.Transform.Find("Child/Sub")!.GameObject;
        Assert.False(child.ActiveSelf);
        // The JSON gives this layer as the number 14 while the root's is given by name; both forms
        // end up as a layer index.
        Assert.Equal(Layers.Triggers, sub.Layer);

        var box = t.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vec2(2, 0.5f), new Vec2(0, 0.25f), true), (box.size, box.offset, box.isTrigger));
        var mover = t.GetComponent<TplMover>()!;
        // "enabled" sits among the mover's fields in the JSON but sets the behaviour's Enabled
        // switch.
        Assert.False(mover.Enabled);
        Assert.Equal(1.5f, mover.Speed);

        var k = t.GetComponent<TplAllKinds>()!;
        // 5000000000 is above the int limit of 2147483647, so Big passes only if the number is
        // read as 64 bits wide. The null for Text is a real assignment: it replaces the field's
        // initial "default", where leaving the key out would keep it.
        Assert.Equal((7, 5000000000L, 2.5f, 0.1, true, (string?)null), (k.Count, k.Big, k.Speed, k.Precise, k.Flag, k.Text));
        Assert.Equal(TplMode.FAST, k.Mode);
        Assert.Equal((new Vec2(1, -1), new Vec3(1, 2, 3)), (k.V2, k.V3));
        // "#FF800040" is read in pairs as red FF = 255, green 80 = 128, blue 00 = 0 and alpha 40 =
        // 64, so alpha comes last.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), k.Tint);
        // A mask may mix names and numbers: the 13 in the JSON list is the layer expected here as
        // Layers.Hazards.
        Assert.Equal(LayerMask.Of(Layers.Platforms, Layers.Hazards, Layers.Enemies), k.Mask);
        Assert.Equal("tiles/brick", k.Picture!.Id);
        Assert.Equal(3, k.Sound!.Samples.Length);
        Assert.Same(sub, k.Target);
        Assert.Same(child.Transform, k.Anchor);
        // Box and AnyCollider reach the same component by different ways. Box finds it by the
        // field's own type, while AnyCollider is declared with the base type Collider2D and names
        // the wanted class in "component".
        Assert.Same(box, k.Box);
        Assert.Same(box, k.AnyCollider);
        Assert.Same(mover, k.Mover);
        // Loading the name again has to return the object already made while World1/Map1_3 was
        // loading, so a template reference is a link to the shared template and not a private
        // copy.
        var dust = c.Loader.Load("Effects/Dust")!;
        Assert.Same(dust, k.Effect);
        Assert.Same(dust.GetComponent<TplMover>(), k.EffectMover);
        // The null in the middle keeps its slot, so the sprites after it do not move up.
        Assert.Equal(new[] { "tiles/coin_0", null, "tiles/coin_1" }, k.Frames.Select(f => f?.Id));
        Assert.Equal(new[] { 3, 1, 2 }, k.Numbers);
        Assert.Equal(new[] { child, dust }, k.Items);
        Assert.Equal(2, k.ParamList.Count);
        // The first record gives only Gravity, so Mode and MaxVelocity show what a new list
        // element starts with: SLOW and float.MaxValue.
        Assert.Equal((-5f, TplMode.SLOW, float.MaxValue), (k.ParamList[0].Gravity, k.ParamList[0].Mode, k.ParamList[0].MaxVelocity.x));
        // The JSON gives this Mode as the number 2, which is the value of FAST; the enum field
        // above used the name instead.
        Assert.Equal((TplMode.FAST, new Vec2(8, 20)), (k.ParamList[1].Mode, k.ParamList[1].MaxVelocity));
        Assert.Same(sub, k.ParamList[1].Marker);
        // Keys left out of a record keep the owner's initial values.
        Assert.Equal((new Vec2(8, 20), -10f), (k.Params.MaxVelocity, k.Params.Gravity));
        Assert.Equal((4, "p"), (k.Point.X, k.Point.Label));
        // The lower-case key "hidden" sets the value that is read back through Hidden.
        Assert.Equal(11, k.Hidden);
    }

    [Fact]
    public void Root_takes_the_last_part_of_the_resource_name_and_other_values_their_defaults()
    {
        using var c = new ContentFolder();
        // The empty child object is deliberate: it has no resource name to borrow from, so it
        // shows the fallback name "GameObject", while the root falls back to "Map2_5".
        c.Template("World2/Map2_5", """{ "components": [ { "type": "TplAllKinds" } ], "children": [ {} ] }""");
        var t = c.Loader.Load("World2/Map2_5")!;
        Assert.Equal(("Map2_5", "Untagged", 0, true), (t.Name, t.Tag, t.Layer, t.ActiveSelf));
        Assert.Equal(Vec3.One, t.Transform.LocalScale);
        Assert.Equal("GameObject", t.Transform.GetChild(0).GameObject.Name);
        var k = t.GetComponent<TplAllKinds>()!;
        // These come from the initial values of TplAllKinds itself, which the loader must leave
        // alone when a key is absent.
        Assert.Equal(("default", -10f, Color.White), (k.Text, k.Params.Gravity, k.Tint));
    }

    [Fact]
    public void Copies_point_at_their_own_parts_and_share_other_templates()
    {
        using var c = new ContentFolder();
        c.Template("Effects/Dust", """{ "components": [ { "type": "TplMover" } ] }""");
        c.Template("Enemy", """
            { "components": [
                { "type": "BoxCollider2D" },
                { "type": "TplAllKinds", "Target": { "ref": "Eye/Pupil" }, "Box": { "ref": "" }, "Anchor": { "ref": "Eye" },
                  "Effect": { "template": "Effects/Dust" }, "Items": [ { "ref": "Eye" } ], "ParamList": [ { "Marker": { "ref": "" } } ] } ],
              "children": [ { "name": "Eye", "children": [ { "name": "Pupil" } ] } ] }
            """);
        // A whole Runtime is used here so that the last assertion can check that the static
        // Resources answers from the same loader as rt.Resources.
        using var rt = new Runtime(new RuntimeOptions { ContentDir = c.Dir });
        var template = rt.Resources.Load("Enemy")!;
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        // Two copies are needed to tell the cases apart. A reference still pointing into the
        // template, or into the other copy, would have the right name and type, so only identity
        // against the copy's own tree exposes it. The check covers plain fields, list items and
        // fields inside records.
        foreach (var copy in new[] { a, b })
        {
            var k = copy.GetComponent<TplAllKinds>()!;
            Assert.Same(copy.Transform.Find("Eye/Pupil")!.GameObject, k.Target);
            Assert.Same(copy.GetComponent<BoxCollider2D>(), k.Box);
            Assert.Same(copy.Transform.Find("Eye"), k.Anchor);
            Assert.Same(copy.Transform.Find("Eye")!.GameObject, k.Items[0]);
            Assert.Same(copy, k.ParamList[0].Marker);
            // A reference to another template is not redirected: both copies keep pointing at the
            // one loaded Effects/Dust.
            Assert.Same(rt.Resources.Load("Effects/Dust"), k.Effect);
        }
        Assert.Same(template, Resources.Load("Enemy"));
    }

    [Fact]
    public void Templates_sharing_a_template_load_it_once()
    {
        using var c = new ContentFolder();
        c.Template("A", """{ "components": [ { "type": "TplMover", "Other": { "template": "C" } } ] }""");
        c.Template("B", """{ "components": [ { "type": "TplMover", "Other": { "template": "C" }, "OtherTransform": { "template": "C" } } ] }""");
        c.Template("C", """{ "components": [ { "type": "TplMover" } ] }""");
        var a = c.Loader.Load("A")!;
        var b = c.Loader.Load("B")!;
        var shared = c.Loader.Load("C")!;
        // C is first loaded on the way through A. B, which names it twice, and the direct load
        // must then receive that same object.
        Assert.Same(shared, a.GetComponent<TplMover>()!.Other);
        Assert.Same(shared, b.GetComponent<TplMover>()!.Other);
        Assert.Same(shared.Transform, b.GetComponent<TplMover>()!.OtherTransform);
        // Read once: the files are no longer needed.
        Directory.Delete(Path.Combine(c.Dir, "templates"), true);
        // With the templates folder gone, this can succeed only from what the loader kept in
        // memory.
        Assert.Same(a, c.Loader.Load("A"));
    }

    /// <summary>
    /// The cases are A naming itself, A and B naming each other, and the same pair with the link
    /// held by a child object's Transform field. An empty second name marks a case with a single
    /// file.
    /// </summary>
    [Theory]
    // A template whose copies make copies of it (an effect that is the template itself) would make them without end.
    [InlineData("A", """{ "components": [ { "type": "TplMover", "Other": { "template": "A" } } ] }""", "", "")]
    [InlineData("A", """{ "components": [ { "type": "TplMover", "Other": { "template": "B" } } ] }""", "B", """{ "components": [ { "type": "TplMover", "Other": { "template": "A" } } ] }""")]
    [InlineData("A", """{ "children": [ { "name": "Fx", "components": [ { "type": "TplMover", "OtherTransform": { "template": "B" } } ] } ] }""", "B", """{ "components": [ { "type": "TplMover", "Other": { "template": "A" } } ] }""")]
    public void A_template_referring_back_to_itself_is_refused_and_leaves_nothing_half_built(string first, string firstJson, string second, string secondJson)
    {
        using var c = new ContentFolder();
        c.Template(first, firstJson);
        if (second != "") c.Template(second, secondJson);
        var e = Assert.Throws<TemplateException>(() => c.Loader.Load(first));
        // In the two-file cases the loop is discovered while B is loading, yet the message must
        // still name A, where the chain began, and start with A's file.
        Assert.Contains("template \"A\" refers back to itself: its copies would make copies without end", e.Message);
        Assert.StartsWith("content/templates/A.json: ", e.Message);
        // A second request must fail in the same words. If the unfinished A stayed registered
        // after the first failure, this call would return it instead of throwing.
        Assert.Equal(e.Message, Assert.Throws<TemplateException>(() => c.Loader.Load(first)).Message);
        if (second != "") Assert.Throws<TemplateException>(() => c.Loader.Load(second));
    }

    [Fact]
    public void Missing_resources_answer_none()
    {
        using var c = new ContentFolder();
        Assert.Null(c.Loader.Load("World4/Map4_75"));
        Assert.Null(c.Loader.GetSprite("tiles/brick"));
        Assert.Null(c.Loader.GetClip("bump"));
        Assert.Null(c.Loader.ReadText("levels/1.tmx"));
        // A null folder is a valid setup in which nothing is found, rather than an error at
        // construction.
        var noFolder = new ResourceLoader(null, new DebugLog());
        Assert.Null(noFolder.Load("World1/Map1_0"));
        Assert.Null(noFolder.ReadBytes("levels/1.tmx"));
        // A missing file is an ordinary answer and leaves no log line, unlike a refused name,
        // which is warned about. noFolder has a log of its own, so this covers just the calls on
        // c.Loader.
        Assert.Empty(c.Log.Lines);
    }

    [Fact]
    public void Behaviour_names_that_two_classes_share_need_the_full_name()
    {
        using var c = new ContentFolder();
        c.Template("Twin", """{ "components": [ { "type": "TplTwin" } ] }""");
        c.Template("TwinB", """{ "components": [ { "type": "Pipkin.Tests.Content.TplTwinB.TplTwin", "B": 2 } ] }""");
        var e = Assert.Throws<TemplateException>(() => c.Loader.Load("Twin"));
        Assert.Contains("components[0]: behaviour type \"TplTwin\" is ambiguous", e.Message);
        // Reading B back as 2 shows that the full name picked the intended class of the two.
        Assert.Equal(2, c.Loader.Load("TwinB")!.GetComponent<TplTwinB.TplTwin>()!.B);
    }

    /// <summary>
    /// Each row pairs a template with text its error must contain. The match is partial, so many
    /// rows leave out the leading "components[0] ", while others pin the whole path: in the row
    /// ending "got []", the bad value sits in the second child's first component, giving
    /// children[1].components[0] (TplMover).Speed. Names are case-sensitive, so "speed" is refused
    /// with a hint and "fast" is no TplMode. The offending value is quoted as it was written, as in
    /// "[ 1, 2 ]" with its inner spaces. Rows about sprites and sounds depend on the files the test
    /// below puts in place.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "components": [ { "type": "NoSuchBehaviour" } ] }""", "components[0]: unknown behaviour type \"NoSuchBehaviour\"" },
        { """{ "components": [ { "type": "TplAbstract" } ] }""", "components[0]: unknown behaviour type \"TplAbstract\"" },
        { """{ "components": [ { "Speed": 1 } ] }""", "components[0]: a component needs a \"type\"" },
        { """{ "components": [ { "type": "TplMover", "Sped": 1 } ] }""", "components[0] (TplMover).Sped: TplMover has no field \"Sped\"" },
        { """{ "components": [ { "type": "TplMover", "speed": 1 } ] }""", "components[0] (TplMover).speed: TplMover has no field \"speed\" (did you mean \"Speed\"?)" },
        { """{ "components": [ { "type": "TplAllKinds", "State": 1 } ] }""", "(TplAllKinds).State: TplAllKinds has no field \"State\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Fixed": 1 } ] }""", "(TplAllKinds).Fixed: TplAllKinds has no field \"Fixed\"" },
        { """{ "components": [ { "type": "TplMover" }, { "type": "TplAllKinds", "Count": "x" } ] }""", "components[1] (TplAllKinds).Count: expected an integer, got \"x\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Count": 2.5 } ] }""", "(TplAllKinds).Count: expected an integer, got 2.5" },
        { """{ "components": [ { "type": "TplAllKinds", "Flag": 1 } ] }""", "(TplAllKinds).Flag: expected true or false, got 1" },
        { """{ "components": [ { "type": "TplAllKinds", "Text": 5 } ] }""", "(TplAllKinds).Text: expected a string, got 5" },
        { """{ "components": [ { "type": "TplAllKinds", "Mode": "fast" } ] }""", "(TplAllKinds).Mode: expected one of SLOW, FAST (or a number), got \"fast\"" },
        { """{ "components": [ { "type": "TplAllKinds", "V2": [1, 2, 3] } ] }""", "(TplAllKinds).V2: expected [x, y], got [1, 2, 3]" },
        { """{ "components": [ { "type": "TplAllKinds", "Tint": [255, 0, 0, 1] } ] }""", "(TplAllKinds).Tint: expected a colour [r, g, b, a] with parts from 0 to 1, or \"#RRGGBB\" or \"#RRGGBBAA\", got [255, 0, 0, 1]" },
        { """{ "components": [ { "type": "TplAllKinds", "Tint": "#12345" } ] }""", "(TplAllKinds).Tint: expected a colour" },
        { """{ "components": [ { "type": "TplAllKinds", "Mask": ["Platforms", "Lava"] } ] }""", "(TplAllKinds).Mask[1]: no layer named \"Lava\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Mask": [32] } ] }""", "(TplAllKinds).Mask[0]: expected a layer name or a number from 0 to 31, got 32" },
        { """{ "components": [ { "type": "TplAllKinds", "Numbers": [1, "two"] } ] }""", "(TplAllKinds).Numbers[1]: expected an integer, got \"two\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Params": { "Gravity": true } } ] }""", "(TplAllKinds).Params.Gravity: expected a number, got true" },
        { """{ "components": [ { "type": "TplAllKinds", "Params": { "Gravty": 1 } } ] }""", "(TplAllKinds).Params.Gravty: TplParams has no field \"Gravty\"" },
        { """{ "components": [ { "type": "TplAllKinds", "ParamList": [ {}, 3 ] } ] }""", "(TplAllKinds).ParamList[1]: expected an object of TplParams fields, got 3" },
        { """{ "components": [ { "type": "TplAllKinds", "Point": null } ] }""", "(TplAllKinds).Point: expected an object of TplPoint fields, got null" },
        { """{ "components": [ { "type": "TplAllKinds", "Target": { "ref": "Nope" } } ] }""", "(TplAllKinds).Target: no object at \"Nope\" in this template" },
        { """{ "children": [ { "name": "Child" } ], "components": [ { "type": "TplAllKinds", "Target": { "ref": "Child/Nope" } } ] }""", "(TplAllKinds).Target: no object at \"Child/Nope\" in this template" },
        { """{ "components": [ { "type": "TplAllKinds", "Box": { "ref": "" } } ] }""", "(TplAllKinds).Box: object the root has no BoxCollider2D" },
        { """{ "components": [ { "type": "BoxCollider2D" }, { "type": "TplAllKinds", "AnyCollider": { "ref": "", "component": "PolygonCollider2D" } } ] }""", "(TplAllKinds).AnyCollider: object the root has no PolygonCollider2D that is a Collider2D" },
        { """{ "components": [ { "type": "TplAllKinds", "Target": { "ref": "", "component": "TplMover" } } ] }""", "(TplAllKinds).Target: a GameObject field takes no \"component\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Target": "Child" } ] }""", "(TplAllKinds).Target: expected a reference {\"ref\": path} or {\"template\": name}, got \"Child\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Target": { "ref": "", "template": "X" } } ] }""", "(TplAllKinds).Target: a reference needs exactly one of \"ref\" and \"template\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Effect": { "template": "Effects/None" } } ] }""", "(TplAllKinds).Effect: no template \"Effects/None\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Effect": { "template": "../Bad" } } ] }""", "(TplAllKinds).Effect: \"../Bad\" is not a template name" },
        { """{ "components": [ { "type": "TplAllKinds", "Picture": "tiles/none" } ] }""", "(TplAllKinds).Picture: atlas \"tiles\" has no sprite \"none\"" },
        { """{ "components": [ { "type": "TplAllKinds", "Picture": "nowhere/brick" } ] }""", "(TplAllKinds).Picture: no atlas \"nowhere\" (content/art/nowhere.json)" },
        { """{ "components": [ { "type": "TplAllKinds", "Sound": "quiet" } ] }""", "(TplAllKinds).Sound: no sound \"quiet\" (content/sounds/quiet.wav)" },
        { """{ "components": [ { "type": "TplAllKinds", "Sound": "broken" } ] }""", "(TplAllKinds).Sound: content/sounds/broken.wav: not a RIFF wave file" },
        { """{ "children": [ {}, { "components": [ { "type": "TplMover", "Speed": [] } ] } ] }""", "children[1].components[0] (TplMover).Speed: expected a number, got []" },
        { """{ "colour": [1, 1, 1] }""", "colour: unknown key" },
        { """{ "children": [ { "name": "A", "postion": [0, 0] } ] }""", "children[0].postion: unknown key" },
        { """{ "layer": "Lava" }""", "layer: no layer named \"Lava\"" },
        { """{ "position": [1] }""", "position: expected [x, y, z], got [1]" },
        { """{ "name": "A", "name": "B" }""", "key \"name\" given twice" },
        { """[ 1, 2 ]""", "a template is an object, got [ 1, 2 ]" },
        { "{\n  \"name\": \"A\",\n  \"tag\": }", "malformed JSON at line 3, column" },
        { "{ \"name\": \"A\"", "malformed JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_fails_naming_the_file_and_the_field(string json, string expected)
    {
        // The art is needed even though the templates are bad: "tiles/none" can fail on the sprite
        // only if the atlas "tiles" itself loads.
        using var c = WithArt();
        // Three bytes are too few for a wave header, which gives the row with "Sound": "broken" a
        // file that exists but cannot be read as a sound.
        c.Write("sounds/broken.wav", new byte[] { 1, 2, 3 });
        c.Template("World1/Bad", json);
        var e = Assert.Throws<TemplateException>(() => c.Loader.Load("World1/Bad"));
        Assert.StartsWith("content/templates/World1/Bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
        // Asking again gives the same answer without reading the file again.
        File.Delete(Path.Combine(c.Dir, "templates/World1/Bad.json"));
        Assert.Equal(e.Message, Assert.Throws<TemplateException>(() => c.Loader.Load("World1/Bad")).Message);
    }

    [Fact]
    public void A_broken_template_named_by_another_fails_both()
    {
        using var c = new ContentFolder();
        c.Template("Effects/Dust", """{ "components": [ { "type": "TplMover", "Speed": "x" } ] }""");
        c.Template("Coin", """{ "components": [ { "type": "TplAllKinds", "Effect": { "template": "Effects/Dust" } } ] }""");
        var e = Assert.Throws<TemplateException>(() => c.Loader.Load("Coin"));
        // The outer message carries the whole inner one, so a reader can follow the chain from
        // Coin's field down to the bad value in Dust.
        Assert.Equal("content/templates/Coin.json: components[0] (TplAllKinds).Effect: template \"Effects/Dust\" failed to load: "
            + "content/templates/Effects/Dust.json: components[0] (TplMover).Speed: expected a number, got \"x\"", e.Message);
        // File and Where describe the template that was asked for and its field, not the inner
        // file where the wrong value lies.
        Assert.Equal(("content/templates/Coin.json", "components[0] (TplAllKinds).Effect"), (e.File, e.Where));
    }

    /// <summary>
    /// The names cover parent steps, a rooted path, a backslash, a drive letter, an empty name and
    /// an empty path segment. They are tried on each kind of lookup, since every one of them turns
    /// a name into a path.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("World1/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("World1\\Map1_0")]
    [InlineData("C:/secret")]
    [InlineData("")]
    [InlineData("World1//Map1_0")]
    public void Names_that_leave_the_content_folder_are_refused(string name)
    {
        using var c = new ContentFolder();
        // Files are planted outside the content folder, with and without the template extension,
        // so that a name that got out would have something to find and a null is not mere absence.
        File.WriteAllText(Path.Combine(c.Outside, "secret.json"), """{ "name": "Secret" }""");
        File.WriteAllText(Path.Combine(c.Outside, "secret"), "secret");
        // This template exists so that the misspelt forms "World1\Map1_0" and "World1//Map1_0"
        // have a near match: they must be turned down for their form, not tidied up and loaded.
        c.Template("World1/Map1_0", "{}");
        Assert.Null(c.Loader.Load(name));
        Assert.Null(c.Loader.ReadText(name));
        // The prefix changes the shape of the name: "/etc/passwd" becomes "templates//etc/passwd",
        // with an empty segment, and the empty name becomes "templates/".
        Assert.Null(c.Loader.ReadBytes("templates/" + name));
        Assert.Null(c.Loader.GetClip(name));
        Assert.Null(c.Loader.GetSprite(name + "/x"));
        // Null alone would look the same as a missing file; the warning is what shows that the
        // name was refused.
        Assert.Contains(c.Log.Lines, l => l.StartsWith("[warn] Refused template name", StringComparison.Ordinal));
        Assert.Contains(c.Log.Lines, l => l.StartsWith("[warn] Refused file name", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_inside_the_content_folder_are_read()
    {
        using var c = new ContentFolder();
        c.Write("levels/12.tmx", "\uFEFF<map width=\"3\"/>");
        Assert.Equal("<map width=\"3\"/>", c.Loader.ReadText("levels/12.tmx"));
        Assert.Equal(0xEF, c.Loader.ReadBytes("levels/12.tmx")![0]);
        Assert.True(c.Loader.Exists("levels/12.tmx"));
        // Stepping out and coming back in by the folder's name is answered with false as well.
        Assert.False(c.Loader.Exists("../content/levels/12.tmx"));
    }
}
