using Microsoft.Xna.Framework.Input;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Controls;

[Collection("Game statics")]
public class BindingGlyphsTests
{
    static Runtime Content() => new(new RuntimeOptions { ContentDir = RepoPaths.Content });

    static string Describe(BindingGlyph g) =>
        (g.IsCap ? "[" + g.CapLabel + "]" : "<" + g.Sprite["glyphs/".Length..] + ">") + (g.Caption != null ? " " + g.Caption : "");

    [Theory]
    // device, the host's name: the picture and the name written beside it
    [InlineData(BindDevice.Key, "W", "[W]")]
    [InlineData(BindDevice.Key, "D1", "[1]")]
    [InlineData(BindDevice.Key, "NumPad1", "[1] NUM 1")]
    [InlineData(BindDevice.Key, "Left", "<key_Left> LEFT ARROW")]
    [InlineData(BindDevice.Key, "LeftShift", "[SHIFT] LEFT SHIFT")]
    [InlineData(BindDevice.Key, "OemBackslash", "[\\] BACKSLASH")]
    [InlineData(BindDevice.Key, "BrowserBack", "[BROW] BROWSER BACK")]
    [InlineData(BindDevice.Pad, "A", "<pad_A>")]
    [InlineData(BindDevice.Pad, "RightTrigger", "<pad_RightTrigger>")]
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

    [Fact]
    public void Long_keys_are_wide_caps_and_a_cap_is_never_narrower_than_its_label()
    {
        using var rt = Content();
        float Width(string key) => BindingGlyphs.Of(rt, BindDevice.Key, key).Width;
        Assert.Equal(BindingGlyphs.Height, Width("W"));
        Assert.True(Width("Space") > 3 * BindingGlyphs.Height);
        foreach (var k in new[] { "Enter", "LeftShift", "Back", "Tab" }) Assert.True(Width(k) > 1.5f * BindingGlyphs.Height, k);
        foreach (var k in new[] { "PageDown", "Escape", "F12", "Pause" })
            Assert.True(Width(k) >= BindingGlyphs.FontPixels(rt, BindingNames.Cap(k)) * BindingGlyphs.CapUnit, k);
    }

    [Fact]
    public void Every_key_and_button_the_host_can_report_has_a_picture_and_no_two_look_alike()
    {
        using var rt = Content();
        var seen = new Dictionary<string, string>();
        var wrong = new List<string>();
        foreach (var key in Enum.GetValues<Keys>().Where(k => k != Keys.None).Select(k => k.ToString()).Distinct())
        {
            var g = BindingGlyphs.Of(rt, BindDevice.Key, key);
            if (g.IsCap && (g.CapLabel!.Length is 0 or > 5 || g.CapLabel.Any(c => rt.Resources.GetSprite("font/ch_" + (int)c) == null)))
                wrong.Add($"{key}: the cap reads \"{g.CapLabel}\"");
            if (!seen.TryAdd("key " + Describe(g), key)) wrong.Add($"{key} looks like {seen["key " + Describe(g)]}");
        }
        foreach (var button in Enum.GetValues<Buttons>().Where(b => b != 0).Select(b => b.ToString()))
        {
            var g = BindingGlyphs.Of(rt, BindDevice.Pad, button);
            if (g.IsCap) wrong.Add($"{button} has no picture of its own");
            if (!seen.TryAdd("pad " + Describe(g), button)) wrong.Add($"{button} looks like {seen["pad " + Describe(g)]}");
        }
        Assert.Empty(wrong);
    }
}

[Collection("Game statics")]
public class ControlsPagePictureTests
{
    [Theory]
    // what is stored for jump: every box keeps its pictures and names inside, side by side
    [InlineData("")]
    [InlineData("Space Up W Z LeftShift RightShift Enter Back PageUp PageDown | DPadUp LeftThumbstickUp RightThumbstickUp DPadDown A B")]
    public void Every_box_holds_its_pictures_and_names_inside_it_without_overlaps(string storedJump)
    {
        using var s = new ScreenScene(1, () =>
        {
            Runtime.Current.Prefs.SetString("bind.jump", storedJump);
            Runtime.Current.Bindings.Load(Runtime.Current.Prefs);
        }).Ready();
        s.Ui.Pause();
        s.Ui.ShowSetting(true);
        s.Run(1);
        var page = SettingsPanel.ControlsOf(s.Ui.settingPanel!)!;
        PanelStack.Of(s.Rt).Open(page.panel!);
        s.Run(1);
        if (storedJump.Length > 0) Assert.Equal(10, page.Pictures(BindAction.Jump, BindDevice.Key).Count);
        var wrong = new List<string>();
        foreach (var box in page.keyButtons.Concat(page.padButtons))
        {
            var outer = ((Image)box!.targetGraphic!).CanvasRect;
            var strip = box.Transform.Find("Pictures")!;
            var rects = new List<Rect>();
            for (int i = 0; i < strip.ChildCount; i++)
                if (strip.GetChild(i).GameObject.GetComponent<Graphic>() is { } g) rects.Add(g.CanvasRect);
            foreach (var r in rects)
                if (r.xMin < outer.xMin || r.xMax > outer.xMax || r.yMin < outer.yMin || r.yMax > outer.yMax) wrong.Add($"{box.Name}: {r} leaves {outer}");
            rects.Sort((a, b) => a.x.CompareTo(b.x));
            for (int i = 1; i < rects.Count; i++)
                if (rects[i].xMin < rects[i - 1].xMax) wrong.Add($"{box.Name}: pictures {i - 1} and {i} overlap");
        }
        Assert.Empty(wrong);
    }
}
