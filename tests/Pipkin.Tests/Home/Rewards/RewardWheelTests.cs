/*
 * Checks the reward wheels whose highlight steps round eight sectors, the claims that pay the
 * sector where it stops, and the JSON tables that fill them. The nested Wheel fixture builds one
 * wheel on its own canvas with a fixed result; a test opens it, waits until CanClaim is true, then
 * claims directly or through a video and compares the stored amounts. Sector types and quantities
 * are often overwritten before opening so that the expected sum is known. The table tests call
 * RewardTables without a wheel, and the last class checks the wheel that the home screen itself
 * opens.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home.Rewards;

public class RewardWheelTests
{
    sealed class Wheel : IDisposable
    {
        public readonly HomeFixture F;
        public readonly RewardManager W;
        readonly Canvas canvas;

        /// <summary>
        /// The result is the index of the sector where the highlight stops. Adverts are on by
        /// default, so tests about a missing or interrupted video must pass another mode.
        /// </summary>
        public Wheel(RewardWheelBuilder.Kind kind, int result, AdMode ads = AdMode.Always)
        {
            F = new HomeFixture(ads: ads);
            F.OpenHome();
            canvas = UiKit.Screen("Test Panels");
            W = RewardWheelBuilder.Build(F.Rt, canvas, "TestWheel", "TEST", kind, () => { });
            // The draw is fixed before the panel is opened, because the spin that uses it starts
            // on opening.
            W.draw = _ => result;
            F.Seconds(0.5f);
        }

        /// <summary>
        /// Opens the wheel through the panel stack, which starts the spin; sector changes belong
        /// before this call.
        /// </summary>
        public void Open() { PanelStack.Of(F.Rt).Open(W.GetComponent<UiPanel>()!); }

        /// <summary>Seconds of real time from opening until the highlight stops (at most ten).</summary>
        public float UntilStopped()
        {
            float start = F.Rt.Time.RealTime;
            for (int i = 0; i < 600 && !W.CanClaim; i++) F.Rt.Tick();
            return F.Rt.Time.RealTime - start;
        }

        public string PopupText => F.Home.showRewardText!.Transform.GetChild(1).GameObject.GetComponent<Text>()!.text;
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Two laps are 16 steps, then the highlight goes on to the result: 16 + 5 = 21 and 16 + 7 =
    /// 23. Result 0 takes a further whole lap, 16 + 8 = 24, instead of stopping at 16.
    /// </summary>
    [Theory]
    [InlineData(5, 21)]
    [InlineData(0, 24)]
    [InlineData(7, 23)]
    public void The_highlight_runs_two_laps_then_to_the_result_in_steps_of_a_tenth_of_a_second(int result, int waits)
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.CheckPoint, result);
        w.Open();
        float seconds = w.UntilStopped();
        // Each wait is a tenth of a second, so 21 waits should take about 2.1 s; the margins
        // absorb frame rounding.
        Assert.InRange(seconds, waits * 0.1f - 0.02f, waits * 0.1f + 0.05f);
        Assert.Equal(result, w.W.result);
        Assert.Equal(new[] { result }, Enumerable.Range(0, 8).Where(i => w.W.rewardGroups[i].chose!.ActiveSelf));
        Assert.All(Enumerable.Range(0, 8), i => Assert.Same(i == result ? w.W.reward_on : w.W.reward_off, w.W.rewardGroups[i].layout!.sprite));
    }

    [Fact]
    public void The_highlight_steps_through_every_sector_in_order_and_the_buttons_wait_for_the_stop()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.CheckPoint, 5);
        w.Open();
        var seen = new List<int>();
        // Records the lit sector only when it differs from the last one, since the highlight rests
        // on a sector for several frames. Frames with no single lit sector are skipped.
        void Note()
        {
            var lit = Enumerable.Range(0, 8).Where(k => w.W.rewardGroups[k].chose!.ActiveSelf).ToArray();
            if (lit.Length == 1 && (seen.Count == 0 || seen[^1] != lit[0])) seen.Add(lit[0]);
        }
        for (int i = 0; i < 600 && !w.W.CanClaim; i++)
        {
            Note();
            Assert.False(w.W.Claim!.interactable);
            w.F.Rt.Tick();
        }
        // The loop ends as soon as the wheel can be claimed, so the final sector is noted once
        // more here.
        Note();
        var laps = Enumerable.Range(0, 8);
        // Two full laps and then sectors 0 to 5 make 22 entries: the starting sector plus one for
        // each of the 21 waits.
        Assert.Equal(laps.Concat(laps).Concat(Enumerable.Range(0, 6)), seen);
    }

    [Fact]
    public void A_wheel_spins_and_stops_while_the_game_is_frozen()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.LevelClear, 3);
        w.F.Rt.Time.TimeScale = 0;
        w.Open();
        // Result 3 needs 16 + 3 = 19 waits, or 1.9 s of real time, although the game's time scale
        // is zero.
        Assert.InRange(w.UntilStopped(), 1.88f, 1.95f);
        Assert.True(w.W.CanClaim);
    }

    [Fact]
    public void The_level_clear_wheel_grants_its_sector_twice_on_the_free_claim_and_only_once_per_spin()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.LevelClear, 1);
        w.W.rewardGroups[1].type = Reward.TYPE.COIN;
        w.W.rewardGroups[1].quantity = 50;
        int before = PrefKeys.Coin.Get();
        w.Open();
        w.UntilStopped();
        Assert.True(w.W.Claim!.interactable);
        Assert.True(w.W.videoClaimX3!.interactable);
        // The second call finds the spin already paid and adds nothing. The free claim on this
        // kind pays the 50 coins twice, so the balance grows by 100 while the popup shows the
        // sector's own +50.
        w.W.GetReward(0);
        w.W.GetReward(0);
        Assert.Equal(before + 100, PrefKeys.Coin.Get());
        Assert.Equal("+50", w.PopupText);
        Assert.False(w.W.Claim!.interactable);
    }

    [Fact]
    public void A_claim_before_the_wheel_stops_or_during_the_start_delay_is_refused()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.Start, 2);
        int coins = PrefKeys.Coin.Get(), power = PrefKeys.Powerup.Get();
        w.Open();
        w.F.Rt.Tick();
        // Result 2 needs 18 steps, at least 1.8 s, and the waits here come to about 1.2 s, so the
        // three claims all arrive before the stop. None may pay or start a video.
        w.W.ClaimReward();
        w.W.GetReward(0);
        w.F.Seconds(1);
        w.W.ClaimRewardX3();
        w.F.Seconds(0.2f);
        Assert.False(w.W.CanClaim);
        // Coins and power-ups are compared as a pair, so a payment into either one fails the test.
        Assert.Equal((coins, power), (PrefKeys.Coin.Get(), PrefKeys.Powerup.Get()));
        Assert.False(w.F.Services.Ads.IsRewardPending);
    }

    [Fact]
    public void Three_times_pays_the_tripled_amount_once_and_leaves_the_sector_as_it_was()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.Start, 1);
        var sector = w.W.rewardGroups[1];
        sector.type = Reward.TYPE.POWERUP;
        sector.quantity = 2;
        int before = PrefKeys.Powerup.Get();
        w.Open();
        w.UntilStopped();
        w.W.ClaimRewardX3();
        // This press comes while the first video is pending, and the one after the wait comes once
        // the prize is paid; neither may pay again, so the total is 2 × 3 = 6.
        w.W.ClaimRewardX3();
        w.F.Seconds(3);
        w.W.ClaimRewardX3();
        w.F.Seconds(3);
        Assert.Equal(before + 6, PrefKeys.Powerup.Get());
        // The tripling applies to the payment alone; changing the sector's quantity would make
        // later claims of the same wheel grow.
        Assert.Equal(2, sector.quantity);
        Assert.Equal("+6", w.PopupText);
        // The repeated presses must be dropped quietly, not reported as a missing advert.
        Assert.False(w.F.Rt.Log.Contains("-- No Ads Available"));
    }

    [Fact]
    public void While_a_video_plays_the_free_claim_is_refused_so_the_sector_is_paid_once()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.CheckPoint, 3);
        w.W.rewardGroups[3].type = Reward.TYPE.COIN;
        w.W.rewardGroups[3].quantity = 10;
        int before = PrefKeys.Coin.Get();
        w.Open();
        w.UntilStopped();
        w.W.ClaimRewardX3();
        Assert.True(w.F.Services.Ads.IsRewardPending);
        Assert.False(w.W.Claim!.interactable);
        Assert.False(w.W.videoClaimX3!.interactable);
        // A free claim is tried during the video and again after it. Both are refused, so the
        // balance rises by 10 × 3 = 30 and not by 40 or more.
        w.W.GetReward(0);
        w.F.Seconds(3);
        w.W.GetReward(0);
        Assert.Equal(before + 30, PrefKeys.Coin.Get());
    }

    [Fact]
    public void Each_sector_shows_its_amount_and_every_kind_has_a_picture()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.LevelClear, 0);
        Assert.All(w.W.rewardGroups, r => Assert.Equal("+" + r.quantity, r.quantity_text!.text));
        Assert.All(w.W.rewardGroups, r => Assert.Same(r.sprite, r.icon!.sprite));
        // Goes through the whole enum, so a newly added reward type without a sprite fails here.
        Assert.All(Enum.GetValues<Reward.TYPE>(), t => Assert.NotNull(w.F.Rt.Resources.GetSprite(RewardTables.SpriteOf(t))));
    }

    [Fact]
    public void Without_a_video_a_video_claim_grants_nothing_and_says_so()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.Start, 4, AdMode.Never);
        int before = PrefKeys.Coin.Get();
        w.Open();
        w.UntilStopped();
        w.W.ClaimReward();
        Assert.Equal(before, PrefKeys.Coin.Get());
        Assert.True(w.F.Rt.Log.Contains("-- No Ads Available"));
        // The failed request does not use up the spin; the player can still take the free claim.
        Assert.True(w.W.CanClaim);
    }

    [Theory]
    [InlineData(RewardWheelBuilder.Kind.Start, false)]
    [InlineData(RewardWheelBuilder.Kind.Start, true)]
    [InlineData(RewardWheelBuilder.Kind.CheckPoint, true)]
    public void A_video_closed_before_its_end_grants_nothing_and_the_sector_can_still_be_claimed(RewardWheelBuilder.Kind kind, bool x3)
    {
        using var w = new Wheel(kind, 2, AdMode.CloseEarly);
        w.W.rewardGroups[2].type = Reward.TYPE.COIN;
        w.W.rewardGroups[2].quantity = 40;
        int before = PrefKeys.Coin.Get();
        w.Open();
        w.UntilStopped();
        // Both video buttons must behave alike when the video is cut short, so each path is run.
        if (x3) w.W.ClaimRewardX3(); else w.W.ClaimReward();
        w.F.Seconds(3);
        Assert.Equal(before, PrefKeys.Coin.Get());
        Assert.True(w.W.CanClaim);
        Assert.True(w.W.videoClaimX3!.interactable);
        // The free claim still works after the closed video and pays 40 once, which shows that the
        // failed attempt neither paid nor spent the sector.
        w.W.GetReward(0);
        Assert.Equal(before + 40, PrefKeys.Coin.Get());
    }

    [Fact]
    public void In_a_level_the_coins_taken_are_kept_before_the_prize_is_added()
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.CheckPoint, 0);
        var holder = new GameObject("UI");
        holder.SetActive(false);
        w.W._uimanager = holder.AddComponent<UIManager>();
        PrefKeys.Coin.Set(100);
        // The level's running count of 137 is ahead of the 100 in storage. It must be stored
        // before the 30 is added, giving 167; adding to the old balance would give 130 and lose 37
        // coins.
        GameManager._gotCoin = 137;
        w.W.rewardGroups[0].type = Reward.TYPE.COIN;
        w.W.rewardGroups[0].quantity = 30;
        w.Open();
        w.UntilStopped();
        w.W.GetReward(0);
        Assert.Equal(167, PrefKeys.Coin.Get());
        // The running count has to follow the stored balance, or the next save from the level
        // would drop the prize.
        Assert.Equal(167, GameManager._gotCoin);
    }

    [Theory]
    [InlineData(Reward.TYPE.ORANGE, "character_piece_4")]
    [InlineData(Reward.TYPE.APPLE, "character_piece_5")]
    [InlineData(Reward.TYPE.BULLET, "Bullet")]
    public void Each_kind_adds_to_its_own_stored_key(Reward.TYPE type, string key)
    {
        using var w = new Wheel(RewardWheelBuilder.Kind.CheckPoint, 6);
        w.W.rewardGroups[6].type = type;
        w.W.rewardGroups[6].quantity = 1;
        // The key is read by its literal name, so renaming a stored key, which would lose players'
        // saved amounts, fails this test.
        int before = PlayerPrefs.GetInt(key);
        w.Open();
        w.UntilStopped();
        w.W.GetReward(0);
        Assert.Equal(before + 1, PlayerPrefs.GetInt(key));
    }

    /// <summary>
    /// Type names are matched exactly: "coin" and the numeric text "7" are refused. Quantities run
    /// from 1 to 100000; the case with 100000 passes entry 0 and fails at entry 1. Tables with one
    /// bad entry are also too short, yet the message must still name the entry.
    /// </summary>
    [Theory]
    [InlineData("{\"start\": []}", "has 0 sectors")]
    [InlineData("{\"start\": [{\"type\":\"GEM\",\"quantity\":1}]}", "start[0].type")]
    [InlineData("{\"start\": [{\"type\":\"COIN\",\"quantity\":0}]}", "start[0].quantity")]
    [InlineData("{\"levelClear\": []}", "\"start\" is not a list")]
    [InlineData("{\"start\": [{\"type\":\"7\",\"quantity\":1}]}", "start[0].type")]
    [InlineData("{\"start\": [{\"type\":\"coin\",\"quantity\":1}]}", "start[0].type")]
    [InlineData("{\"start\": [{\"type\":\"COIN\",\"quantity\":100001}]}", "start[0].quantity")]
    [InlineData("{\"start\": [{\"type\":\"COIN\",\"quantity\":100000}, 5]}", "start[1] is not an object")]
    [InlineData("{\"start\": [{\"type\":\"COIN\"}]}", "start[0].quantity")]
    [InlineData("[1]", "\"start\" is not a list")]
    [InlineData("{\"start\": [{\"quantity\":1}]}", "start[0].type")]
    [InlineData("{\"start\": [{\"type\":1,\"quantity\":1}]}", "start[0].type")]
    public void A_bad_sector_table_names_its_field(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => RewardTables.Parse(json, "start"));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void A_table_of_the_wrong_size_is_refused(int count)
    {
        // The entries are valid, so the count alone can cause the refusal; eight is the accepted
        // size.
        var json = "{\"gacha\": [" + string.Join(",", Enumerable.Repeat("{\"type\":\"COIN\",\"quantity\":5}", count)) + "]}";
        var e = Assert.Throws<FormatException>(() => RewardTables.Parse(json, "gacha"));
        Assert.Contains($"has {count} sectors", e.Message);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"start\": [{\"type\":\"GEM\",\"quantity\":1}]}", "start[0].type")]
    [InlineData("{ broken", "rewards/wheels.json:")]
    public void A_missing_or_bad_table_file_is_reported_and_the_built_in_wheel_is_used(string? json, string message)
    {
        // A null json leaves the folder empty to stand for a missing file. In contrast to Parse,
        // which throws, Load must log the problem and return a usable wheel.
        using var dir = new Pipkin.Tests.Host.TempDir();
        if (json != null)
        {
            Directory.CreateDirectory(Path.Combine(dir.Path, "rewards"));
            File.WriteAllText(Path.Combine(dir.Path, RewardTables.DataFile), json);
        }
        using var rt = new Runtime(new RuntimeOptions { ContentDir = dir.Path });
        var table = RewardTables.Load(rt, "start");
        Assert.Equal(RewardTables.Sectors, table.Length);
        // The first built-in sector of the start wheel is 50 coins, which tells the fallback apart
        // from the file's content.
        Assert.Equal(new Sector(Reward.TYPE.COIN, 50), table[0]);
        Assert.True(rt.Log.Contains(message));
        Assert.True(rt.Log.Contains("the built-in \"start\" wheel is used"));
    }

    [Fact]
    public void The_shipped_tables_have_eight_sectors_each()
    {
        // Reads the real content file, so a wrong edit to any of the four wheels fails here before
        // the game falls back to its built-in tables.
        var text = File.ReadAllText(Path.Combine(RepoPaths.Content, RewardTables.DataFile));
        foreach (var wheel in new[] { "start", "levelClear", "checkpoint", "gacha" })
            Assert.Equal(RewardTables.Sectors, RewardTables.Parse(text, wheel).Length);
    }
}

/// <summary>
/// Follows the launch wheel through the real home screen, from its automatic opening to a paid
/// video claim, instead of building a wheel on a test canvas.
/// </summary>
public class LaunchWheelTests
{
    [Fact]
    public void The_first_home_screen_of_a_run_opens_the_launch_wheel_and_a_video_claim_closes_it_with_the_prize()
    {
        using var f = new HomeFixture(ads: AdMode.Always);
        var home = f.OpenHome();
        f.Seconds(0.3f);
        Assert.True(HomeFixture.IsOpen(home.spinPanel));
        var wheel = home.spinPanel!.GetComponent<RewardManager>()!;
        wheel.draw = _ => 0;
        // The wheel began to spin when home opened, before the draw was fixed. Switching the panel
        // off and on starts a new spin that uses result 0.
        home.spinPanel.SetActive(false);
        home.spinPanel.SetActive(true);
        for (int i = 0; i < 600 && !wheel.CanClaim; i++) f.Rt.Tick();
        int before = PrefKeys.Coin.Get();
        // Goes through the button's click event, so the wiring from button to claim is covered as
        // well.
        wheel.videoClaim!.onClick.Invoke();
        f.Seconds(3);
        // Comparing coins works because sector 0 of this wheel pays coins; another type there
        // would need another stored key.
        Assert.Equal(before + wheel.rewardGroups[0].quantity, PrefKeys.Coin.Get());
        Assert.False(HomeFixture.IsOpen(home.spinPanel));
        Assert.Single(f.Events("Video_Spin_StartGame"));
    }
}
