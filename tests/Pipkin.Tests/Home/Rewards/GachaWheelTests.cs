/*
 * Checks the gacha wheel: the drawn index picks a stop angle, the wheel turns for four seconds of
 * real time, and the sector at the resting angle pays its reward. The nested Gacha fixture opens
 * the panel and replaces the random draw with a fixed index; tests press SpineClick, run frames
 * until the turn ends and read angles and stored amounts. The GachaFree key decides whether a
 * press turns at once or first asks for a video, and it is set when the free prize is granted, not
 * when the turn starts.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home.Rewards;

public class GachaWheelTests
{
    sealed class Gacha : IDisposable
    {
        public readonly HomeFixture F;
        public readonly GachaShopView G;

        /// <summary>
        /// The drawn value is an index into StopAngles, not a sector: index 0 stops at 45 degrees,
        /// which is sector 7.
        /// </summary>
        public Gacha(AdMode ads = AdMode.Never, int drawn = 7)
        {
            F = new HomeFixture(ads: ads);
            F.OpenHome(_ => GameManager._isFirstOpen = false);
            F.Home.ShowGacha();
            F.Rt.Tick();
            G = F.Home.gachaPanel!.GetComponent<GachaShopView>()!;
            G.draw = _ => drawn;
        }

        public bool FreeLabel => G.Video!.Transform.GetChild(2).GameObject.ActiveSelf;
        public bool VideoPrice => G.Video!.Transform.GetChild(0).GameObject.ActiveSelf && G.Video.Transform.GetChild(1).GameObject.ActiveSelf;
        /// <summary>
        /// Waits for both the turn and runGacha to end, so the prize is settled when it returns;
        /// 600 frames cap the wait.
        /// </summary>
        public void UntilStopped() { for (int i = 0; i < 600 && (G.IsTurning || G.runGacha); i++) F.Rt.Tick(); }
        public int Stored(Reward r) => PlayerPrefs.GetInt(Reward.KeyOf(r.type)!);
        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(7, 0)] // 360
    [InlineData(6, 1)] // 310
    [InlineData(0, 7)] // 45
    [InlineData(3, 4)] // 180
    public void The_drawn_angle_decides_the_sector_granted(int drawn, int sector)
    {
        using var g = new Gacha(drawn: drawn);
        int before = g.Stored(g.G.item[sector]);
        g.G.SpineClick();
        g.UntilStopped();
        Assert.Equal(before + g.G.item[sector].quantity, g.Stored(g.G.item[sector]));
        Assert.Equal(PrefKeys.Coin.Get().ToString(System.Globalization.CultureInfo.InvariantCulture), g.F.Home.coinText[0].text);
        // The wheel makes five laps (1800 degrees) plus the stop angle, turning negative. The
        // remainder keeps the minus sign: for 310 it is -2110 % 360 = -310, and for 360 it is 0.
        Assert.Equal(-(GachaShopView.StopAngles[drawn] + 1800) % 360, g.G.StartAngle);
    }

    [Fact]
    public void The_free_turn_runs_at_once_and_counts_as_used_when_its_prize_is_granted()
    {
        using var g = new Gacha(AdMode.Never, drawn: 0);
        Assert.True(g.FreeLabel);
        Assert.False(g.G.Video!.Transform.GetChild(0).GameObject.ActiveSelf || g.G.Video.Transform.GetChild(1).GameObject.ActiveSelf);
        g.G.SpineClick();
        Assert.True(g.G.IsTurning);
        g.F.Seconds(1);
        float final = g.G.FinalAngle;
        // With another draw in place, a second turn would change FinalAngle, so an unchanged value
        // proves the press was ignored.
        g.G.draw = _ => 5;
        g.G.SpineClick();
        // A press during the turn does not start another.
        Assert.Equal(final, g.G.FinalAngle);
        // Leaving in the middle of the free turn keeps it.
        Assert.Equal(0, PlayerPrefs.GetInt("GachaFree"));
        g.UntilStopped();
        Assert.Equal(1, PlayerPrefs.GetInt("GachaFree"));
        Assert.False(g.FreeLabel);
        Assert.True(g.VideoPrice);
        Assert.True(HomeFixture.IsOpen(g.F.Home.showRewardPanel));
        // No video: the next press turns nothing and is still reported.
        g.G.SpineClick();
        Assert.False(g.G.IsTurning);
        Assert.Single(g.F.Events("Video_gacha"));
    }

    [Fact]
    public void A_turn_lasts_four_seconds_of_real_time_even_while_the_game_is_frozen()
    {
        using var g = new Gacha(drawn: 7);
        // The frozen time scale must not stop the turn, which runs on real time.
        g.F.Rt.Time.TimeScale = 0;
        g.G.SpineClick();
        g.F.Seconds(3.9f);
        Assert.True(g.G.IsTurning);
        g.F.Seconds(0.2f);
        Assert.False(g.G.IsTurning);
        // Index 7 stops at 360, so the final angle is -(1800 + 360) = -2160; the transform keeps
        // it without wrapping.
        Assert.Equal(-2160f, g.G.Circle!.Transform.LocalEulerAngles.z, 0.01f);
    }

    [Fact]
    public void The_second_turn_starts_where_the_first_stopped_and_is_paid_by_one_video()
    {
        using var g = new Gacha(AdMode.Always, drawn: 0);
        g.F.Seconds(0.5f);
        g.G.SpineClick();
        g.UntilStopped();
        Assert.Equal(-45f, g.G.StartAngle);
        g.G.draw = _ => 1;
        // The free turn is spent, so this press asks for a video, and the next one, made while it
        // is pending, must not ask again.
        g.G.SpineClick();
        g.G.SpineClick();
        Assert.False(g.G.IsTurning);
        for (int i = 0; i < 600 && !g.G.IsTurning; i++) g.F.Rt.Tick();
        Assert.True(g.G.IsTurning);
        // Index 1 stops at 90, giving -(1800 + 90) = -1890. The target is absolute and does not
        // add the -45 where the wheel rests.
        Assert.Equal(-1890f, g.G.FinalAngle);
        // A press during the paid turn asks for no second video.
        g.G.SpineClick();
        Assert.False(g.F.Services.Ads.IsRewardPending);
        g.F.Seconds(0.1f);
        float z = g.G.Circle!.Transform.LocalEulerAngles.z;
        // After a tenth of a second the wheel has barely left -45; a jump back to 0 at the start
        // would fall outside this range.
        Assert.InRange(z, -90f, -45f);
        // Eased: half way at half time.
        g.F.Seconds(1.9f);
        // Two of the four seconds have passed, so the wheel is near the midpoint of -45 and -1890,
        // which is -967.5.
        Assert.InRange(g.G.Circle.Transform.LocalEulerAngles.z, -967.5f - 20, -967.5f + 20);
        g.UntilStopped();
        Assert.Equal(-90f, g.G.StartAngle);
        Assert.Single(g.F.Events("Video_gacha"));
    }

    [Fact]
    public void A_paid_turn_whose_video_closed_early_turns_nothing_and_the_next_press_offers_a_video_again()
    {
        using var g = new Gacha(AdMode.CloseEarly, drawn: 7);
        // Marks the free turn as used, so the first press already needs a video.
        PlayerPrefs.SetInt("GachaFree", 1);
        g.F.Seconds(0.5f);
        var before = g.G.item.Select(g.Stored).ToArray();
        g.G.SpineClick();
        for (int i = 0; i < 300; i++) { g.F.Rt.Tick(); Assert.False(g.G.IsTurning); }
        Assert.Equal(before, g.G.item.Select(g.Stored).ToArray());
        Assert.False(g.G.runGacha);
        Assert.Equal(1, PlayerPrefs.GetInt("GachaFree"));
        g.G.SpineClick();
        Assert.True(g.F.Services.Ads.IsRewardPending);
    }

    /// <summary>
    /// Resting angles run from 0 down to -310. A full lap rests at 0, so -360 itself matches
    /// nothing, and sector 1 sits at -310, not -315.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-45, 7)]
    [InlineData(-90, 6)]
    [InlineData(-135, 5)]
    [InlineData(-180, 4)]
    [InlineData(-225, 3)]
    [InlineData(-270, 2)]
    [InlineData(-310, 1)]
    [InlineData(90, -1)]
    [InlineData(-360, -1)]
    [InlineData(-315, -1)]
    [InlineData(45, -1)]
    public void Resting_angles_map_to_sectors_and_others_to_none(int resting, int sector) =>
        Assert.Equal(sector, GachaShopView.SectorOf(resting));
}
