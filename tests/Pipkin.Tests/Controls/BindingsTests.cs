/*
 * Pins down how Bindings hands keys and gamepad buttons to actions, and how Pads decides that the
 * gamepad in play has gone. The rebinding tests start from a table of defaults, change it through
 * Rebind or through Load from stored preferences, and read the names back as one string, so their
 * order counts as well as their presence. Pads is fed one Report per poll and is judged by its
 * state after the last one.
 */
using Pipkin.Engine;
using Pipkin.Tests.Storage;

namespace Pipkin.Tests.Controls;

public class BindingsTests
{
    /// <summary>
    /// The first name has a role of its own: when an action loses its only key, Rebind gives it the
    /// first old key of the action that took it.
    /// </summary>
    static string Keys(Bindings b, BindAction a) => string.Join(' ', b.Of(a, BindDevice.Key));
    static string Pads(Bindings b, BindAction a) => string.Join(' ', b.Of(a, BindDevice.Pad));

    /// <summary>No name gives two actions of one group, whatever was rebound.</summary>
    static void AssertNoConflict(Bindings b)
    {
        foreach (var device in new[] { BindDevice.Key, BindDevice.Pad })
            foreach (bool menu in new[] { false, true })
            {
                // SelectMany lists a name once for each action that holds it, so a shared name
                // makes the full count larger than the distinct one. The two groups are counted
                // apart because Enter, for example, may serve Jump and a menu action together.
                var names = Enum.GetValues<BindAction>().Where(a => Bindings.IsMenu(a) == menu).SelectMany(a => b.Of(a, device)).ToList();
                Assert.Equal(names.Count, names.Distinct().Count());
            }
    }

    /// <summary>
    /// Fire starts with "X LeftControl". When Jump takes X, Fire still has LeftControl and gets
    /// nothing back. When Fire takes E, Shop would be left with no key, so it receives X. A null
    /// action means that nothing was taken, and the "" beside it is not compared.
    /// </summary>
    public static TheoryData<string, BindAction, BindDevice, string, RebindOutcome, BindAction?, string, string> Rebinds => new()
    {
        // what; action, device, name; outcome, the action it was taken from; that action's names after, the bound action's names after
        { "a key another action also has", BindAction.Jump, BindDevice.Key, "X", RebindOutcome.Swapped, BindAction.Fire, "LeftControl", "X" },
        { "another action's only key: it gets the old first key", BindAction.Fire, BindDevice.Key, "E", RebindOutcome.Swapped, BindAction.Shop, "X", "E" },
        { "a menu key taken from a menu action", BindAction.Confirm, BindDevice.Key, "Escape", RebindOutcome.Swapped, BindAction.Back, "Back", "Escape" },
        { "a key of the other group is shared", BindAction.Jump, BindDevice.Key, "Enter", RebindOutcome.Bound, null, "", "Enter" },
        { "its own key drops the others", BindAction.Jump, BindDevice.Key, "Space", RebindOutcome.Bound, null, "", "Space" },
        { "a button another action has alone", BindAction.Jump, BindDevice.Pad, "X", RebindOutcome.Swapped, BindAction.Fire, "A", "X" },
        { "a button of the other group", BindAction.Jump, BindDevice.Pad, "B", RebindOutcome.Bound, null, "", "B" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_conflict_within_a_group_is_swapped_and_one_across_groups_is_allowed(string what, BindAction action, BindDevice device, string name,
        RebindOutcome outcome, BindAction? from, string fromAfter, string after)
    {
        _ = what;
        var b = new Bindings();
        int version = b.Version;
        Assert.Equal(outcome, b.Rebind(action, device, name, out var swapped));
        Assert.Equal(from, swapped);
        Assert.Equal(after, string.Join(' ', b.Of(action, device)));
        if (from is { } f) Assert.Equal(fromAfter, string.Join(' ', b.Of(f, device)));
        // The version has to move for Bound as well as for Swapped, including the row where Jump
        // is bound to a key it already had.
        Assert.NotEqual(version, b.Version);
        AssertNoConflict(b);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("F12")]
    [InlineData("LeftAlt")]
    [InlineData("")]
    [InlineData("Space|A")]
    public void The_windows_keys_and_names_that_are_no_names_are_refused_and_change_nothing(string name)
    {
        // Pause is used because it holds two default keys, so a refusal that cleared or shortened
        // the list would show. The bar in "Space|A" is also what divides keys from buttons in a
        // stored value.
        var b = new Bindings();
        int version = b.Version;
        Assert.Equal(RebindOutcome.Refused, b.Rebind(BindAction.Pause, BindDevice.Key, name, out var swapped));
        Assert.Null(swapped);
        Assert.Equal("Escape P", Keys(b, BindAction.Pause));
        Assert.Equal(version, b.Version);
    }

    [Fact]
    public void A_rebinding_saved_in_one_run_is_read_back_in_the_next_and_a_reset_removes_the_stored_keys()
    {
        // The three runtimes share one folder, and each is disposed before the next opens, so a
        // later one sees only what reached the disk.
        using var dir = new TempFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            rt.Bindings.Rebind(BindAction.Jump, BindDevice.Key, "K", out _);
            rt.Bindings.Rebind(BindAction.Fire, BindDevice.Pad, "RightTrigger", out _);
            rt.Bindings.Save(rt.Prefs);
            // Only Jump's key changed, yet the value holds both devices: K before the bar and the
            // default button A after it. An action still at its defaults, such as left, stores
            // nothing.
            Assert.Equal("K | A", rt.Prefs.GetString("bind.jump"));
            Assert.False(rt.Prefs.HasKey("bind.left"));
        }
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            // A new Runtime begins with the defaults; stored bindings count only after Load.
            Assert.Equal("Space Up W Z", Keys(rt.Bindings, BindAction.Jump));
            rt.Bindings.Load(rt.Prefs);
            Assert.Equal("K", Keys(rt.Bindings, BindAction.Jump));
            Assert.Equal("RightTrigger", Pads(rt.Bindings, BindAction.Fire));
            Assert.Equal("X LeftControl", Keys(rt.Bindings, BindAction.Fire));
            rt.Bindings.ResetDefaults();
            rt.Bindings.Save(rt.Prefs);
        }
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            Assert.False(rt.Prefs.HasKey("bind.jump"));
            Assert.False(rt.Prefs.HasKey("bind.fire"));
        }
    }

    [Theory]
    [InlineData("Space Up")]
    [InlineData("F11 | A")]
    [InlineData("Space | A | B")]
    [InlineData("Sp@ce | A")]
    public void A_stored_value_that_cannot_be_read_leaves_that_action_at_its_defaults(string stored)
    {
        // The values lack the bar, name a refused key, have one bar too many, or hold a character
        // no name has. "Space | A | B" must not be half read, which would leave Jump with Space
        // alone. Fire's good value must still load beside the bad one.
        var prefs = PreferenceStore.InMemory(new DebugLog());
        prefs.SetString("bind.jump", stored);
        prefs.SetString("bind.fire", "Q | RightTrigger");
        var b = new Bindings();
        b.Load(prefs);
        Assert.Equal("Space Up W Z", Keys(b, BindAction.Jump));
        Assert.Equal("A", Pads(b, BindAction.Jump));
        Assert.Equal("Q", Keys(b, BindAction.Fire));
    }

    [Fact]
    public void Listening_hears_the_first_press_of_the_device_asked_for_once()
    {
        var b = new Bindings();
        Assert.False(b.TakeHeard(out _));
        // A press made before Listen is not remembered. After it, the key Q is passed over because
        // a pad was asked for, Y is taken, and B comes too late to replace it.
        b.Hear(BindDevice.Key, "Q");
        b.Listen(BindDevice.Pad);
        b.Hear(BindDevice.Key, "Q");
        Assert.False(b.TakeHeard(out _));
        b.Hear(BindDevice.Pad, "Y");
        b.Hear(BindDevice.Pad, "B");
        Assert.True(b.TakeHeard(out var name));
        Assert.Equal("Y", name);
        Assert.Null(b.Listening);
        Assert.False(b.TakeHeard(out _));
    }
}

public class PadsTests
{
    /// <summary>
    /// The outer arrays are polls and the inner ones pads. In the fourth row pad 0 presses, then
    /// pad 1 does and becomes active, so pulling out pad 0 loses nothing and 1 stays active. In the
    /// first row the active pad itself goes, which counts one loss and leaves -1.
    /// </summary>
    public static TheoryData<string, bool[][], bool[][], int, int> Polls => new()
    {
        // what; connected per poll, pressing per poll; lost count and active pad at the end
        { "the pad played unplugged", new[] { new[] { true, false }, new[] { false, false } }, new[] { new[] { true, false }, new[] { false, false } }, 1, -1 },
        { "another pad unplugged", new[] { new[] { true, true }, new[] { true, false } }, new[] { new[] { true, false }, new[] { false, false } }, 0, 0 },
        { "a pad never pressed unplugged", new[] { new[] { true }, new[] { false } }, new[] { new[] { false }, new[] { false } }, 0, -1 },
        { "play moved to the second pad, then the first unplugged", new[] { new[] { true, true }, new[] { true, true }, new[] { false, true } },
            new[] { new[] { true, false }, new[] { false, true }, new[] { false, false } }, 0, 1 },
        { "unplugged and plugged back: lost once", new[] { new[] { true }, new[] { false }, new[] { true }, new[] { true } },
            new[] { new[] { true }, new[] { false }, new[] { false }, new[] { true } }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Only_the_pad_being_played_counts_as_lost_when_unplugged(string what, bool[][] connected, bool[][] pressing, int lost, int active)
    {
        _ = what;
        var pads = new Pads();
        for (int i = 0; i < connected.Length; i++) pads.Report(connected[i], pressing[i]);
        Assert.Equal(lost, pads.LostCount);
        Assert.Equal(active, pads.Active);
        Assert.Equal(connected[^1].Count(c => c), pads.Connected);
    }
}
