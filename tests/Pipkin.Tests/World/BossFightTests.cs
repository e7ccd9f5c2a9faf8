/*
 * Plays whole boss levels through a headless GameSession and judges them by what was recorded on
 * the way. The scripted tests go through Fight, which stores a level and a purse, steps the
 * session to its end, keeps one Seen for each frame and reads the trace back once the session is
 * disposed. The level test steps shipped levels itself and follows the BossArena. Both paths reset
 * the process-wide game state before a session is built, and make the session's runtime current
 * before they look into its scene.
 */
using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.World;

/// <summary>A boss fight played headless from a script, as the command line plays it.</summary>
public class BossFightTests
{
    static readonly string Maps = Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "World", "Maps");

    /// <summary>
    /// BossHealth is -1 while no boss is found, and BossDead is false then too, so a boss is met
    /// only where BossHealth is above 0.
    /// </summary>
    sealed record Seen(int Frame, int BossHealth, bool BossDead, bool BarShown, bool Cleared, bool ClearPanel, float Time);

    /// <summary>Plays the arena as level <paramref name="level"/> with <paramref name="coins"/> in the purse; answers what each frame showed and the trace.</summary>
    static (List<Seen> seen, List<JsonElement> trace) Fight(TempDir dir, int level, int coins, Action<int, Runtime>? look = null, string script = "boss-fight.txt")
    {
        GameManager.ResetProcessState();
        Directory.CreateDirectory(dir.File("data"));
        // The prefs have to be on disk before the session is built, since it starts from this data
        // directory. The doubled dollar sign lets single braces stand as JSON while {{level}} is
        // filled in.
        File.WriteAllText(dir.File("data/prefs.json"),
            $$"""{ "version": 1, "ints": { "CurrentLevel": {{level}}, "Coin": {{coins}}, "Level": {{level}} }, "strings": {} }""");
        var args = new[] { "--headless", "--map", Path.Combine(Maps, "BossArena.tmx"), "--frames", "3000", "--data-dir", dir.File("data"),
                           "--script", Path.Combine(Maps, script), "--trace", dir.File("trace.txt"), "--ads", "never" };
        var seen = new List<Seen>();
        using (var session = new GameSession(CommandLineParser.Parse(args).Options!, new SilentAudioOutput()))
        {
            while (session.Step())
            {
                var rt = session.Runtime;
                rt.MakeCurrent();
                // The callback runs before the frame is recorded, so whatever it changes already
                // shows in the same frame's Seen.
                look?.Invoke(session.Frame, rt);
                var ui = UIManager.Instance;
                var boss = rt.Scene.FindObjectsOfType<BossWalk>(true).FirstOrDefault()?.GetComponent<Health>();
                var bar = boss?.GetComponent<BossBar>();
                seen.Add(new Seen(session.Frame, boss?.CurrentHealth ?? -1, boss?.IsDead ?? false, bar?.canvas?.GameObject.ActiveSelf ?? false,
                    ui?.IsLevelCleared ?? false, (ui?.levelClearPanel?.IsOpen ?? false) || ui?.LevelEndPopup != null, rt.Time.Time));
            }
            Assert.True(session.Runtime.QuitRequested, "the script quits before the frame limit");
        }
        // The trace holds one JSON object a line and is read only after the using block has
        // disposed the session that writes it.
        var trace = File.ReadAllLines(dir.File("trace.txt")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (seen, trace);
    }

    [Fact]
    public void Shooting_the_first_boss_down_clears_the_level_three_seconds_of_game_time_after_it_dies()
    {
        using var dir = new TempDir();
        var (seen, trace) = Fight(dir, 15, 5000);

        var met = seen.First(s => s.BossHealth > 0);
        Assert.Equal(10, met.BossHealth);
        Assert.Contains(seen, s => s.BarShown);
        var death = seen.First(s => s.BossDead);
        var clear = seen.First(s => s.Cleared);
        // Both sides are rounded to one decimal: a clear 2.98 s after the death passes, one after
        // 3.2 s fails.
        Assert.Equal(3f, clear.Time - death.Time, 1);
        // The level-clear flow opens: its first popup (here the level's character offer) or the panel.
        Assert.True(seen.SkipWhile(s => !s.Cleared).Any(s => s.ClearPanel), "the level-clear flow opens");
        Assert.False(seen.Any(s => s.Frame > death.Frame && s.BarShown), "the bar goes with the boss");

        // The trace follows the boss down, one hit point a bullet.
        var hp = trace.Where(f => f.TryGetProperty("boss", out _)).Select(f => (frame: f.GetProperty("frame").GetInt32(), hp: f.GetProperty("boss").GetInt32())).ToList();
        Assert.Equal(10, hp[0].hp);
        Assert.Equal(death.Frame, hp.First(h => h.hp <= 0).frame);
        // Distinct keeps the order of first sight, so 10, 10, 9, 9 and so on down to 0 becomes 10
        // to 0. A hit worth two points would leave a number out, and health below zero would add
        // one.
        Assert.Equal(Enumerable.Range(0, 11).Reverse(), hp.Select(h => h.hp).Distinct());

        // The hero lives through the fight and paid for every shot: ten hits and no more shots than presses.
        var during = trace.Where(f => f.GetProperty("frame").GetInt32() <= death.Frame && f.GetProperty("x").ValueKind != JsonValueKind.Null).ToList();
        Assert.DoesNotContain(during, f => f.GetProperty("dead").GetBoolean());
        int spent = 5000 - during[^1].GetProperty("coins").GetInt32();
        Assert.Equal(0, spent % 50);
        // A shot costs 50 coins, so ten shots leave 4500 of the 5000 and forty leave 3000.
        Assert.InRange(spent / 50, 10, 40);
    }

    [Fact]
    public void A_bullet_kind_chosen_in_the_shop_during_a_level_fires_as_soon_as_the_shop_closes()
    {
        using var dir = new TempDir();
        // Starting at -1 makes the test fail if the callback never meets a hero at frames 150 and
        // 160.
        int before = -1, after = -1;
        Fight(dir, 15, 5000, (frame, rt) =>
        {
            var ui = UIManager.Instance;
            var launcher = HeroControls.ActiveHero(rt)?.GetComponent<CharacterShoot>();
            if (ui == null || launcher == null) return;
            if (frame == 150) { before = launcher.bulletIndex; ui.ShowShop(); }
            // The index is read in the same callback, with no frame between, so closing the shop
            // must itself hand the stored bullet to the launcher.
            if (frame == 160) { PrefKeys.CurrentBullet.Set(7); ui.CloseShop(); after = launcher.bulletIndex; }
        });
        Assert.Equal(0, before);
        Assert.Equal(7, after);
    }
}

/// <summary>The shipped boss levels, played headless with the hero standing at the start.</summary>
public class BossLevelTests
{
    [Theory]
    [InlineData(15, 1)]
    [InlineData(30, 2)]
    [InlineData(45, 3)]
    [InlineData(55, 4)]
    [InlineData(60, 5)]
    [InlineData(75, 5)]
    [InlineData(80, 5)]
    public void A_boss_level_makes_its_boss_and_its_arena_holds_it_for_half_a_minute(int level, int boss)
    {
        using var dir = new TempDir();
        GameManager.ResetProcessState();
        var args = new[] { "--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1900", "--data-dir", dir.File("data"), "--ads", "never" };
        // The extremes start inside out, so the first sample sets both: an x of 5 gives a minimum
        // and a maximum of 5.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        BossArena? arena = null;
        using (var session = new GameSession(CommandLineParser.Parse(args).Options!, new SilentAudioOutput()))
        {
            while (session.Step())
            {
                session.Runtime.MakeCurrent();
                arena ??= session.Runtime.Scene.FindObjectsOfType<BossArena>().FirstOrDefault();
                // Sampling starts at frame 100; the roughly 1800 frames left are the half minute
                // of the test's name.
                if (arena == null || session.Frame < 100) continue;
                var p = arena.Transform.Position;
                (minX, maxX, minY) = (MathF.Min(minX, p.x), MathF.Max(maxX, p.x), MathF.Min(minY, p.y));
            }
        }
        Assert.NotNull(arena);
        Assert.StartsWith("Boss" + boss, arena!.GameObject.Name);
        // No returns means the arena never had to put the boss back, so the extremes below come
        // from its own walking.
        Assert.Equal(0, arena.Returns);
        Assert.InRange(minX, arena.home.x - 30, arena.home.x + 30);
        Assert.InRange(maxX, arena.home.x - 30, arena.home.x + 30);
        Assert.True(maxX - minX > 2, "the boss walks");
        Assert.True(minY > arena.home.y - 1, "the boss stays on the arena's floor");
    }
}
