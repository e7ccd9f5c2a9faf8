/*
 * Puts a button into one of several mouse and key situations, runs a frame, and reads the
 * highlight its target graphic asks for. Input is queued on rt.Input and takes effect at the next
 * Tick, so the asserts follow a Tick. Hovering and the ring are checked separately, since a button
 * can be hovered without showing a ring.
 */
using Pipkin.Engine;
using static Pipkin.Tests.Ui.UiFixture;

namespace Pipkin.Tests.Ui;

/// <summary>The ring a control asks the host for: the resting mouse, or the navigation keys' choice.</summary>
public class HighlightTests
{
    /// <summary>
    /// The setup strings are also matched in the test body, by the switch, by the "chosen" prefix
    /// and by the list of hovered cases, so a renamed case must be changed there too.
    /// </summary>
    public static TheoryData<string, UiHighlight> Cases => new()
    {
        { "mouse over a", UiHighlight.Hover },
        { "mouse over nothing", UiHighlight.None },
        { "mouse over a, covered by a panel", UiHighlight.None },
        { "mouse left the window", UiHighlight.None },
        { "chosen by the keys, mouse elsewhere", UiHighlight.Focus },
        { "chosen by the keys and under the mouse", UiHighlight.Focus },
        { "mouse over a, not interactable", UiHighlight.None },
        { "mouse over a, not navigable", UiHighlight.None },
        { "mouse over a, ring switched off", UiHighlight.None },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_ring_follows_the_mouse_and_the_keyboard_focus(string setup, UiHighlight expected)
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        var a = Button("a", c, 0, 0, 100, 100, log);
        Button("b", c, 300, 0, 100, 100, log);
        // Button a covers 0 to 100 both ways, so (50, 50) lies inside it. The point (200, 500)
        // hits neither button, and (350, 50) lies on b.
        var over = new Vec2(50, 50);
        switch (setup)
        {
            case "mouse over nothing": over = new Vec2(200, 500); break;
            case "mouse over a, covered by a panel": Panel("cover", c, 0, 0, 150, 150); break;
            case "chosen by the keys, mouse elsewhere": over = new Vec2(350, 50); break;
            case "mouse over a, not interactable": a.interactable = false; break;
            case "mouse over a, not navigable": a.navigable = false; break;
            case "mouse over a, ring switched off": a.showHighlight = false; break;
        }
        // With nothing selected yet, the first arrow press only picks the starting control, which
        // is a.
        if (setup.StartsWith("chosen", StringComparison.Ordinal)) { rt.Input.SetKey(InputKey.Right, true); rt.Input.SetKey(InputKey.Right, false); }
        rt.Input.Hover(over);
        // The extra Tick lets the hover take hold first, so the case tests leaving and not merely
        // never arriving.
        if (setup == "mouse left the window") { rt.Tick(); rt.Input.Hover(null); }
        rt.Tick();
        Assert.Equal(expected, a.targetGraphic!.Highlight);
        // A button that is not navigable, or has its ring switched off, still counts as hovered;
        // one that is covered or not interactable does not.
        bool under = setup is "mouse over a" or "chosen by the keys and under the mouse" or "mouse over a, not navigable" or "mouse over a, ring switched off";
        Assert.Equal(under, a.IsHovered);
    }

    [Fact]
    public void The_ring_stays_while_the_hovered_button_is_held_and_a_focus_loss_lets_go_without_a_click()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var a = Button("a", Canvas("c"), 0, 0, 100, 100, log);
        rt.Input.Hover(new Vec2(50, 50));
        rt.Input.PointerDown(0, new Vec2(50, 50));
        rt.Tick();
        Assert.Equal(UiHighlight.Hover, a.targetGraphic!.Highlight);
        Assert.Equal(a.pressedColor, a.targetGraphic.Tint);
        // ReleaseAll ends both the press and the hover: the log gains "a:up" but no click, and the
        // ring goes although the pointer was never moved.
        rt.Input.ReleaseAll();
        rt.Tick();
        Assert.Equal(UiHighlight.None, a.targetGraphic.Highlight);
        Assert.Equal(new[] { "a:down", "a:up" }, log);
    }
}
