/*
 * Covers the captive whose guarding beetle, once hit, makes her call for help and offer a video
 * through a help button. Each test builds a level, puts a captor to the right of the hero through
 * a shared helper, and then drives frames by hand, since calling, focus and adverts progress only
 * as frames run. The paths checked are the call itself, the Down key with no video to be had, and
 * a click that leads through one video to the reward panel and a second one to doubled coins.
 * Coins held are set directly in the static GameManager._gotCoin, so the order of setting, acting
 * and checking matters.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class RescueTests
{
    /// <summary>A captor beetle of the world's template standing a few cells right of the hero.</summary>
    static ShowAds Captor(ScreenScene s, float dx)
    {
        // The captor gets the hero's own height and stands dx units to its right, so a positive dx
        // always starts with the hero on its left.
        var hero = s.Hero.Transform.Position;
        var go = s.Rt.Instantiate(s.Rt.Resources.Load("World1/Map1_55")!, new Vec3(hero.x + dx, hero.y, 0), null, null);
        s.Run(2);
        return go.GetComponent<ShowAds>()!;
    }

    [Fact]
    public void The_captive_calls_for_help_when_the_beetle_is_hit_and_faces_the_hero()
    {
        using var s = new ScreenScene().Ready();
        var captor = Captor(s, 6);
        Assert.False(captor.IsCalling);
        Assert.Null(captor.HelpButton);
        Assert.True(captor.girl!.flipX, "the hero on its left");
        // The hero jumps from 6 units left of the captor to 3 units right of it, so one frame must
        // be enough to turn flipX from true to false.
        s.Hero.Transform.Position = captor.Transform.Position + new Vec3(3, 0.5f, 0);
        s.Run(1);
        Assert.False(captor.girl.flipX);

        // The offer is reached as an interface on the beetle's own object; the other tests call
        // Show on the captor directly.
        captor.GetComponent<Beetle>()!.GetComponent<IRescueOffer>()!.Show();
        s.Run(2);
        Assert.True(captor.IsCalling);
        Assert.NotNull(captor.HelpButton);
        // It waves: the picture changes while it calls.
        var looks = new HashSet<Sprite?>();
        // The set keeps distinct sprites over 30 frames, so a count of 2 means both pictures came
        // up and no third one did.
        for (int i = 0; i < 30; i++) { s.Run(1); looks.Add(captor.girl.sprite); }
        Assert.Equal(2, looks.Count);
        Assert.Single(s.Services.Analytics.Recorder.Named("Rescue_Girl"));
    }

    [Fact]
    public void Down_reaches_the_help_button_only_near_the_captive_and_without_a_video_the_button_goes_giving_nothing()
    {
        using var s = new ScreenScene().Ready();
        var captor = Captor(s, 6);
        captor.Show();
        s.Run(2);
        // A non-zero purse makes the later check for 10 meaningful: neither doubling nor a gift
        // would leave it unchanged.
        GameManager._gotCoin = 10;
        // The hero is still about 6 units away, so Down must leave the button in place; from 1.5
        // units the same key uses it up.
        s.Tap(InputKey.Down);
        Assert.NotNull(captor.HelpButton);

        s.Hero.Transform.Position = captor.Transform.Position - new Vec3(1.5f, 0, 0);
        s.Run(10);
        Assert.NotNull(captor.HelpButton);
        s.Tap(InputKey.Down);
        Assert.Null(captor.HelpButton);
        Assert.False(captor.IsCalling);
        Assert.False(s.Ui.checkpointRewardPanel!.IsOpen);
        Assert.Equal(10, GameManager._gotCoin);
        // The beetle and its collider are switched off although no reward was given, so the offer
        // cannot be left standing for a second try.
        Assert.False(captor.GetComponent<Beetle>()!.Enabled);
        Assert.False(captor.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_click_on_the_help_button_offers_a_video_whose_reward_panel_doubles_the_coins()
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        var captor = Captor(s, 6);
        captor.Show();
        s.Run(2);
        var button = captor.HelpButton!;
        var cam = Camera.Main!;
        // The button lives in the world and the pointer on the canvas, so its position passes
        // through screen coordinates first. Pressing and releasing at the same point makes the
        // click.
        var screen = cam.WorldToScreenPoint(button.Transform.Position);
        var at = Canvas.ScreenToCanvas(new Vec2(screen.x, screen.y));
        s.Rt.Input.PointerDown(0, at);
        s.Rt.Input.PointerUp(0, at);
        s.Run(1);
        Assert.Null(captor.HelpButton);
        for (int i = 0; i < 1200 && !s.Ui.checkpointRewardPanel!.IsOpen; i++) s.Run(1);
        Assert.True(s.Ui.checkpointRewardPanel!.IsOpen);
        // The level waits under the reward panel.
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        GameManager._gotCoin = 12;
        // The first video has been used, so the doubling has to wait until another is ready, for
        // at most 600 frames.
        for (int i = 0; i < 600 && !s.Services.Ads.IsRewardReady(); i++) s.Run(1);
        s.Ui.WatchVideoCheckPoint();
        // The doubling is paid by a video, once.
        Assert.Equal(12, GameManager._gotCoin);
        // This second request comes while the first is pending. One payment gives 12 * 2 = 24;
        // paying both would give 48.
        s.Ui.WatchVideoCheckPoint();
        for (int i = 0; i < 1200 && !s.Ui.showRewardPanel!.IsOpen; i++) s.Run(1);
        Assert.Equal(24, GameManager._gotCoin);
        Assert.True(s.Ui.showRewardPanel!.IsOpen);
        // Asking again after the payment must change nothing, even 300 frames later.
        s.Ui.WatchVideoCheckPoint();
        for (int i = 0; i < 300; i++) s.Run(1);
        Assert.Equal(24, GameManager._gotCoin);
        s.Ui.CloseRewardItem();
        Assert.False(s.Ui.checkpointRewardPanel.IsOpen);
        Assert.False(s.Ui.maskPanel!.ActiveSelf);
        Assert.Equal(1f, s.Rt.Time.TimeScale);
    }
}
