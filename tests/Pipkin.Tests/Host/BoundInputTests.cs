/*
 * Checks how BoundInput turns bindings into held actions, using hand-built key arrays and pad
 * states so that no device is needed. The action tests set up a Bindings, hand it to Refresh, then
 * ask Held about a key array and a pad array. The last two tests call the static helpers directly
 * on states made by Pad.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pipkin.Desktop;
using Pipkin.Engine;

namespace Pipkin.Tests.Host;

public class BoundInputTests
{
    /// <summary>
    /// ORs the held buttons into one flags value. The 0 seed matters: without it, Aggregate would
    /// throw when no button is passed.
    /// </summary>
    static GamePadState Pad(Vector2 stick = default, params Buttons[] held) =>
        new(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(0, 0), new GamePadButtons(held.Aggregate((Buttons)0, (a, b) => a | b)),
            new GamePadDPad(ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released));

    /// <summary>
    /// Slots are indexed by the numeric Keys value, which stays below 256.
    /// </summary>
    static bool[] KeysDown(params Keys[] keys)
    {
        var down = new bool[256];
        foreach (var k in keys) down[(int)k] = true;
        return down;
    }

    [Fact]
    public void A_rebound_key_gives_its_action_at_once_and_the_old_key_no_longer_does()
    {
        var b = new Bindings();
        var bound = new BoundInput();
        bound.Refresh(b);
        var none = new GamePadState[BoundInput.MaxPads];
        Assert.True(bound.Held(BindAction.Jump, KeysDown(Keys.Space), none));
        b.Rebind(BindAction.Jump, BindDevice.Key, "K", out _);
        // Refresh runs again after the rebind, before Held is asked about either key.
        bound.Refresh(b);
        Assert.False(bound.Held(BindAction.Jump, KeysDown(Keys.Space), none));
        Assert.True(bound.Held(BindAction.Jump, KeysDown(Keys.K), none));
    }

    [Fact]
    public void Any_connected_pad_gives_an_action_and_names_the_host_does_not_know_are_skipped()
    {
        var prefs = PreferenceStore.InMemory(new DebugLog());
        // One unknown name on each side of the bar; X and B must still work.
        prefs.SetString("bind.fire", "Nonsense X | Bogus RightTrigger B");
        var b = new Bindings();
        b.Load(prefs);
        var bound = new BoundInput();
        bound.Refresh(b);
        var pads = new GamePadState[BoundInput.MaxPads];
        Assert.False(bound.Held(BindAction.Fire, KeysDown(), pads));
        // A constructed state reports itself connected, while the default ones around it do not.
        pads[2] = Pad(default, Buttons.B);
        Assert.True(bound.Held(BindAction.Fire, KeysDown(), pads));
        Assert.True(bound.Held(BindAction.Fire, KeysDown(Keys.X), new GamePadState[BoundInput.MaxPads]));
    }

    /// <summary>
    /// 0.6 counts and 0.4 does not; positive y is up.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0f, Buttons.LeftThumbstickLeft, true)]
    [InlineData(-0.4f, 0f, Buttons.LeftThumbstickLeft, false)]
    [InlineData(0.6f, 0f, Buttons.LeftThumbstickRight, true)]
    [InlineData(0f, 0.6f, Buttons.LeftThumbstickUp, true)]
    [InlineData(0f, -0.6f, Buttons.LeftThumbstickDown, true)]
    [InlineData(0f, -0.6f, Buttons.LeftThumbstickUp, false)]
    public void The_sticks_directions_count_past_half_way(float x, float y, Buttons direction, bool down) =>
        Assert.Equal(down, BoundInput.IsDown(Pad(new Vector2(x, y)), direction));

    [Fact]
    public void A_press_to_bind_is_the_button_that_went_down_since_the_last_poll()
    {
        // A is down in both polls, so only Y is new.
        var before = Pad(default, Buttons.A);
        var now = Pad(default, Buttons.A, Buttons.Y);
        Assert.Equal(Buttons.Y, BoundInput.FirstPressed(now, before));
        Assert.Null(BoundInput.FirstPressed(before, before));
        Assert.True(BoundInput.AnyDown(before));
        Assert.False(BoundInput.AnyDown(Pad()));
    }
}
