/*
 * Checks how key and button bindings are drawn. The first class asks BindingGlyphs for the glyph
 * of a host name and compares it as short text built by Describe: a sprite or a labelled cap, with
 * a caption when the picture alone does not say enough. The second opens the controls page of a
 * paused level on stored bindings and measures the rectangles its graphics take up. Open runs a
 * frame after showing the settings and another after opening the page, so measurements are taken
 * on a page that has been updated.
 */
using Microsoft.Xna.Framework.Input;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Controls;

public class BindingGlyphsTests
{
    /// <summary>
    /// The repository's own content is used because glyph pictures and font characters are looked
    /// up there as sprites. The caller disposes the runtime.
    /// </summary>
    static Runtime Content() => new(new RuntimeOptions { ContentDir = RepoPaths.Content });

    /// <summary>
    /// Puts a glyph into one comparable string: "[SHIFT] LEFT SHIFT" is a cap labelled SHIFT with a
    /// caption, and "&lt;key_Left&gt;" is the sprite glyphs/key_Left. Cutting off the prefix relies
    /// on the sprite of every glyph that is not a cap starting with "glyphs/".
    /// </summary>
    static string Describe(BindingGlyph g) =>
        (g.IsCap ? "[" + g.CapLabel + "]" : "<" + g.Sprite["glyphs/".Length..] + ">") + (g.Caption != null ? " " + g.Caption : "");

    /// <summary>
    /// For a key without a picture the length decides: "Hyper" fits on its cap whole and needs no
    /// caption, while "Hyperlink" is cut to HYPE and gets its full name beside it.
    /// </summary>
    [Theory]
    // device, the host's name: the picture and the name written beside it
    [InlineData(BindDevice.Key, "W", "[W]")]
    [InlineData(BindDevice.Key, "D1", "[1]")]
    [InlineData(BindDevice.Key, "NumPad1", "[1] NUM 1")]
    [InlineData(BindDevice.Key, "Left", "<key_Left> LEFT ARROW")]
    [InlineData(BindDevice.Key, "LeftShift", "[SHIFT] LEFT SHIFT")]
    [InlineData(BindDevice.Key, "Back", "[BKSP] BACKSPACE")]
    [InlineData(BindDevice.Key, "RightControl", "[CTRL] RIGHT CTRL")]
    [InlineData(BindDevice.Key, "Down", "<key_Down> DOWN ARROW")]
    [InlineData(BindDevice.Key, "OemSemicolon", "[;] SEMICOLON")]
    [InlineData(BindDevice.Key, "OemBackslash", "[\\] BACKSLASH")]
    [InlineData(BindDevice.Key, "BrowserBack", "[BROW] BROWSER BACK")]
    [InlineData(BindDevice.Pad, "LeftThumbstickUp", "<pad_LeftThumbstickUp> STICK UP")]
    [InlineData(BindDevice.Pad, "DPadLeft", "<pad_DPadLeft> D-PAD LEFT")]
    [InlineData(BindDevice.Pad, "RightThumbstickUp", "<pad_RightThumbstickUp> RIGHT STICK UP")]
    // names the game has no picture for: a plain cap with the name on it
    [InlineData(BindDevice.Pad, "Paddle1", "[PADDLE1]")]
    [InlineData(BindDevice.Key, "Hyper", "[HYPER]")]
    [InlineData(BindDevice.Key, "Hyperlink", "[HYPE] HYPERLINK")]
    public void A_name_gets_its_picture_and_the_name_beside_it_when_the_picture_does_not_say_it(BindDevice device, string name, string shown)
    {
        using var rt = Content();
        Assert.Equal(shown, Describe(BindingGlyphs.Of(rt, device, name)));
    }

    [Theory]
    // the buttons whose picture carries their letters: the name is not written again beside it
    [InlineData("A", "A")]
    [InlineData("B", "B")]
    [InlineData("X", "X")]
    [InlineData("Y", "Y")]
    [InlineData("LeftShoulder", "LB")]
    [InlineData("RightShoulder", "RB")]
    [InlineData("LeftTrigger", "LT")]
    [InlineData("RightTrigger", "RT")]
    public void A_lettered_button_is_its_picture_alone_and_its_letters_in_messages(string button, string name)
    {
        using var rt = Content();
        Assert.Equal($"<pad_{button}>", Describe(BindingGlyphs.Of(rt, BindDevice.Pad, button)));
        Assert.Equal(name, BindingNames.Of(BindDevice.Pad, button));
    }

    [Fact]
    public void Long_keys_are_long_caps_pictures_keep_their_shape_and_a_cap_is_never_narrower_than_its_label()
    {
        using var rt = Content();
        float Width(string key) => BindingGlyphs.Of(rt, BindDevice.Key, key).Width;
        const float h = BindingGlyphs.Height;
        Assert.Equal(h, Width("W"));
        // The number is the least width in cap heights, so Space must be at least 3.5 times as
        // wide as it is tall. A lower bound is used because a label may widen a cap further.
        foreach (var (key, heights) in new[] { ("Space", 3.5f), ("Enter", 2.25f), ("LeftShift", 2.25f), ("RightShift", 2.25f), ("Back", 2.25f),
                     ("CapsLock", 2.25f), ("Tab", 1.75f), ("LeftControl", 1.75f), ("RightControl", 1.75f) })
            Assert.True(Width(key) >= heights * h, key);
        // The bumper is 17 px wide and 12 tall, a face button round.
        Assert.Equal(h * 17 / 12, BindingGlyphs.Of(rt, BindDevice.Pad, "LeftShoulder").Width, 3);
        Assert.Equal(h, BindingGlyphs.Of(rt, BindDevice.Pad, "A").Width);
        // FontPixels measures the label in font pixels and CapUnit scales that to the glyph's
        // units, giving the narrowest cap that still holds the text.
        foreach (var k in new[] { "PageDown", "Escape", "F12", "Pause" })
            Assert.True(Width(k) >= BindingGlyphs.FontPixels(rt, BindingNames.Cap(k)) * BindingGlyphs.CapUnit, k);
    }

    [Fact]
    public void Every_key_and_button_the_host_can_report_has_a_picture_and_no_two_look_alike()
    {
        using var rt = Content();
        // Maps each drawn look to the first name that produced it, so a failed TryAdd can say
        // which two clash. The "key " and "pad " prefixes let a key look like a button, since only
        // clashes within one device matter.
        var seen = new Dictionary<string, string>();
        var wrong = new List<string>();
        // None is no real key, and Distinct drops repeated names, which would otherwise be
        // reported as looking like themselves.
        foreach (var key in Enum.GetValues<Keys>().Where(k => k != Keys.None).Select(k => k.ToString()).Distinct())
        {
            var g = BindingGlyphs.Of(rt, BindDevice.Key, key);
            if (g.IsCap && !Writable(g.CapLabel!, 5)) wrong.Add($"{key}: the cap reads \"{g.CapLabel}\"");
            if (g.Caption is { } c && !Writable(c, 20)) wrong.Add($"{key}: the name beside it reads \"{c}\"");
            if (!seen.TryAdd("key " + Describe(g), key)) wrong.Add($"{key} looks like {seen["key " + Describe(g)]}");
        }
        foreach (var button in Enum.GetValues<Buttons>().Where(b => b != 0).Select(b => b.ToString()))
        {
            var g = BindingGlyphs.Of(rt, BindDevice.Pad, button);
            // Keys may fall back to a labelled cap, but a button that does so counts as a failure.
            if (g.IsCap) wrong.Add($"{button} has no picture of its own");
            if (g.Caption is { } c && !Writable(c, 20)) wrong.Add($"{button}: the name beside it reads \"{c}\"");
            if (!seen.TryAdd("pad " + Describe(g), button)) wrong.Add($"{button} looks like {seen["pad " + Describe(g)]}");
        }
        Assert.Empty(wrong);

        // Text counts as writable when it is not empty, stays within the limit and has a font
        // sprite for each character, named by its code: 'A' is font/ch_65.
        bool Writable(string text, int most) => text.Length > 0 && text.Length <= most && text.All(ch => rt.Resources.GetSprite("font/ch_" + (int)ch) != null);
    }
}

public class ControlsPagePictureTests
{
    /// <summary>Level 1 paused with its controls page open, on a table loaded from what is stored for one action.</summary>
    static (ScreenScene s, ControlsPage page) Open(string key = "", string stored = "")
    {
        var s = new ScreenScene(1, () =>
        {
            // The stored text has to be in Prefs before Load reads it. With an empty key nothing
            // is stored and the table loads from Prefs as they stand.
            if (key.Length > 0) Runtime.Current.Prefs.SetString(key, stored);
            Runtime.Current.Bindings.Load(Runtime.Current.Prefs);
        }).Ready();
        // The order matters: the settings are shown over the paused level and given a frame before
        // their controls page is fetched and opened.
        s.Ui.Pause();
        s.Ui.ShowSetting(true);
        s.Run(1);
        var page = SettingsPanel.ControlsOf(s.Ui.settingPanel!)!;
        PanelStack.Of(s.Rt).Open(page.panel!);
        s.Run(1);
        return (s, page);
    }

    static Rect Box(Behaviour c) => c.GameObject.GetComponent<Graphic>()!.CanvasRect;

    [Theory]
    // what is stored for jump: every box keeps its pictures and names inside, side by side
    [InlineData("")]
    [InlineData("Space Up W Z LeftShift RightShift Enter Back PageUp PageDown | DPadUp LeftThumbstickUp RightThumbstickUp DPadDown A B")]
    public void Every_box_holds_its_pictures_and_names_inside_it_without_overlaps(string storedJump)
    {
        var (s, page) = Open(storedJump.Length > 0 ? "bind.jump" : "", storedJump);
        using var _ = s;
        // Each binding is shown starting with '[' or '<', so splitting there yields one piece more
        // than there are bindings. Ten keys stand before the bar in the stored text, and all must
        // appear.
        if (storedJump.Length > 0) Assert.Equal(10, ControlsPageTests.Shown(page.keyButtons[(int)BindAction.Jump]!).Split('[', '<').Length - 1);
        var wrong = new List<string>();
        foreach (var box in page.keyButtons.Concat(page.padButtons))
        {
            var outer = Box(box!);
            var strip = box!.Transform.Find("Pictures")!;
            var rects = new List<Rect>();
            float scale = strip.LossyScale.x;
            for (int i = 0; i < strip.ChildCount; i++)
            {
                // Children that draw nothing take up no room and are skipped.
                if (strip.GetChild(i).GameObject.GetComponent<Graphic>() is not { } g) continue;
                rects.Add(g.CanvasRect);
                // A name's room, and a cap's, holds its text as the host draws it at 1920x1080 and 1280x720: a whole
                // number of screen pixels per font pixel (11 to a line), nearest to what its size asks.
                var text = g as Text ?? g.Transform.Find("Cap")?.GameObject.GetComponent<Text>();
                if (text == null) continue;
                foreach (var window in new[] { 1f, 2f / 3 })
                {
                    // Rounding can make the smaller window need more room. At a scaled size of 25,
                    // 1080 lines give 25 / 11 = 2.27, so 2 pixels and 2 canvas units per font
                    // pixel; 720 lines give 1.52, also 2 pixels, which is 2 / (2/3) = 3 canvas
                    // units.
                    float pixels = MathF.Max(1, MathF.Round(text.fontSize * scale * window / 11));
                    if (text.CanvasRect.width < BindingGlyphs.FontPixels(s.Rt, text.text) * pixels / window)
                        wrong.Add($"{box.Name}: \"{text.text}\" does not fit {text.CanvasRect} at {1080 * window}");
                }
            }
            foreach (var r in rects)
                if (r.xMin < outer.xMin || r.xMax > outer.xMax || r.yMin < outer.yMin || r.yMax > outer.yMax) wrong.Add($"{box.Name}: {r} leaves {outer}");
            // Once sorted by left edge, comparing neighbours is enough to find any overlap, and
            // pictures that merely touch are allowed.
            rects.Sort((a, b) => a.x.CompareTo(b.x));
            for (int i = 1; i < rects.Count; i++)
                if (rects[i].xMin < rects[i - 1].xMax) wrong.Add($"{box.Name}: pictures {i - 1} and {i} overlap");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Rows_go_down_in_the_order_of_the_actions_with_the_name_then_the_keys_then_the_buttons()
    {
        var (s, page) = Open();
        using var _ = s;
        // A click on the title takes the focus away, since the focused box grows.
        s.Rt.Input.PointerDown(0, new Vec2(960, 1000));
        s.Rt.Input.PointerUp(0, new Vec2(960, 1000));
        s.Run(2);
        // Confirms the click worked; a box still focused would be measured at its grown size.
        Assert.Null(s.Rt.Ui.Selected);
        var body = page.panel!.Content;
        // The largest float lets the first row pass. From then on a row's centre must lie under
        // the bottom edge of the previous key box, with y growing upwards.
        float above = float.MaxValue;
        for (int i = 0; i < Bindings.Count; i++)
        {
            var action = (BindAction)i;
            Rect label = Box(body.Find("Label" + action)!.GameObject.GetComponent<Text>()!), keys = Box(page.keyButtons[i]!), pad = Box(page.padButtons[i]!);
            Assert.Equal(BindingNames.Action(action), body.Find("Label" + action)!.GameObject.GetComponent<Text>()!.text);
            Assert.True(keys.Center.y < above, $"{action} is not below the row before");
            above = keys.yMin;
            Assert.True(label.xMin < keys.xMin && keys.xMax <= pad.xMin, $"{action}: {label} {keys} {pad}");
        }
    }

    [Fact]
    public void An_action_stored_without_keys_says_none_in_its_box()
    {
        // Keys are stored before the bar and buttons after it, so " | Y" means no keys and one
        // button.
        var (s, page) = Open("bind.shop", " | Y");
        using var _ = s;
        Assert.Equal("NONE", ControlsPageTests.Shown(page.keyButtons[(int)BindAction.Shop]!));
        Assert.Equal("<pad_Y>", ControlsPageTests.Shown(page.padButtons[(int)BindAction.Shop]!));
    }
}
