/*
 * Checks the popups that stand between a cleared level and the level-clear panel: the rating
 * dialog, the level 1 gift, the character and bullet offers and the coin reward. The local Clear
 * builds the scene, stores the level to be treated as cleared, calls HandleLevelClear and returns
 * with the popup open. Tests then claim, decline or close it and check what is stored and which
 * panel or level follows. Game time is frozen meanwhile, so the waits run in real time. A caller
 * owns the returned scene and must dispose it.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class LevelEndPopupTests
{
    /// <summary>Level 1's scene, cleared as if it were <paramref name="level"/>, with the popups left to the test.</summary>
    static ScreenScene Clear(int level, Action? prepare = null, AdMode ads = AdMode.Never)
    {
        // The stored rating answer and the ownership of bullet 3 keep the rating dialog and the
        // level 1 gift out of the way. `prepare` runs last, so a test can undo either of them.
        var s = new ScreenScene(ads: ads, prepare: () =>
        {
            PrefKeys.IsRate.Set(1);
            PrefKeys.BulletUnlock(3).Set(1);
            prepare?.Invoke();
        }).Ready();
        // Turned off before the clear, or the popup would not be left for the test to handle.
        s.PassPopups = false;
        // Written after the scene has started, so popups follow this number while `Ui.Level` still
        // names the level the scene plays.
        PrefKeys.CurrentLevel.Set(level);
        s.Ui.HandleLevelClear();
        s.Run(2);
        return s;
    }

    /// <summary>
    /// The level 20 rows show the order of choice: character 4 comes first, bullet 6 once that
    /// character is owned, and the coin reward when both are. An offer of 0 means that the popup
    /// has no offer id to check.
    /// </summary>
    [Theory]
    // level, characters owned, bullets owned: the popup and what it offers
    [InlineData(20, new int[0], new int[0], "UnlockCharacterPanel", 4)]
    [InlineData(20, new[] { 4 }, new int[0], "UnlockBulletPanel", 6)]
    [InlineData(20, new[] { 4 }, new[] { 6 }, "LevelClearRewardPanel", 0)]
    [InlineData(2, new int[0], new int[0], "UnlockBulletPanel", 4)]
    [InlineData(25, new[] { 5 }, new int[0], "UnlockBulletPanel", 7)]
    [InlineData(35, new int[0], new int[0], "UnlockBulletPanel", 8)]
    [InlineData(40, new int[0], new[] { 9 }, "LevelClearRewardPanel", 0)]
    [InlineData(50, new int[0], new int[0], "UnlockBulletPanel", 10)]
    [InlineData(11, new int[0], new int[0], "LevelClearRewardPanel", 0)]
    public void The_popup_and_its_offer_follow_the_level_just_cleared_and_what_is_owned(int level, int[] chars, int[] bullets, string popup, int offer)
    {
        using var s = Clear(level, () =>
        {
            foreach (var c in chars) PrefKeys.CharUnlock(c).Set(1);
            foreach (var b in bullets) PrefKeys.BulletUnlock(b).Set(1);
            PrefKeys.Level.Set(60);
        });
        var open = s.Ui.LevelEndPopup;
        Assert.NotNull(open);
        Assert.Equal(popup, open!.Name);
        if (offer != 0) Assert.Equal(offer, open.GetComponent<UnlockPopup>()!.offerId);
        // The clear panel must wait until the popup has been dealt with.
        Assert.False(s.Ui.levelClearPanel!.IsOpen);
    }

    /// <summary>
    /// `what` names the awaited condition and is handed on with it to the shared helper.
    /// </summary>
    static void Until(ScreenScene s, Func<bool> done, string what) => VideoOfferTests.Until(s, done, what);

    [Fact]
    public void The_level_clear_reward_video_pays_100_coins_once_and_spends_the_level_clear_panels_own_video()
    {
        using var s = Clear(11, ads: AdMode.Always);
        var ui = s.Ui;
        Assert.Same(ui.levelClearRewardPanel, ui.LevelEndPopup);
        // A small known amount, so the reward shows exactly: 7 + 100 = 107.
        GameManager._gotCoin = 7;
        int before = s.Services.Analytics.Recorder.Events.Count;
        Until(s, () => s.Services.Ads.IsRewardReady(), "a video ready");
        ui.WatchVideoLevelClear();
        // No frame has run since the press, so both events come from the press itself and not from
        // the end of the video. ToList fixes them before more are recorded.
        var events = s.Services.Analytics.Recorder.Events.Skip(before).ToList();
        Assert.Equal(new[] { "Video_Reward", "Video_Spin_X3Coin" }, events.Select(e => e.Name));
        Assert.Equal("spin x3 coin", events[0].Parameters.Single().Text);
        // The level the scene plays (Level 1's map, cleared as if it were 11).
        string level = ui.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(level, events[1].Parameters.Single().Text);
        Assert.True(s.Rt.Log.Contains("--click btn spin x3 coin LV : " + level));

        Until(s, () => ui.showRewardPanel!.IsOpen, "the reward popup");
        Assert.Equal(107, GameManager._gotCoin);
        Assert.Equal(107, PrefKeys.Coin.Get());
        Assert.Equal("+100", ui.showRewardText!.Transform.GetChild(1).GameObject.GetComponent<Text>()!.text);
        // One payment shuts both buttons, the clear panel's and the popup's, since they share one
        // reward.
        Assert.False(ui.levelclearWatchBtn!.interactable);
        var bonus = ui.levelClearRewardPanel!.GetComponent<LevelClearReward>()!;
        Assert.False(bonus.watch!.interactable);

        // Paid once: another press shows no second video.
        ui.CloseRewardItem();
        // With the next video loaded, the refused press can only come from the reward being spent,
        // not from a missing video.
        Until(s, () => s.Services.Ads.IsRewardReady(), "the next video loaded");
        ui.WatchVideoLevelClear();
        Assert.False(s.Services.Ads.IsRewardPending);
        s.Seconds(2);
        Assert.Equal(107, GameManager._gotCoin);

        ui.CloseLevelClearReward();
        s.Seconds(0.7f);
        Assert.False(ui.levelClearRewardPanel.IsOpen);
        Assert.True(ui.levelClearPanel!.IsOpen);
        // The button must stay shut when the panel opens, or the reward could be earned a second
        // time there.
        Assert.False(ui.levelclearWatchBtn.interactable);
    }

    [Theory]
    [InlineData(AdMode.Never)]
    [InlineData(AdMode.CloseEarly)]
    public void The_level_clear_reward_pays_nothing_without_a_watched_video_and_still_reports_the_offer(AdMode ads)
    {
        using var s = Clear(11, ads: ads);
        var ui = s.Ui;
        GameManager._gotCoin = 7;
        s.Seconds(0.5f);
        ui.WatchVideoLevelClear();
        Assert.Equal(new[] { "Video_Reward", "Video_Spin_X3Coin" }, s.Services.Analytics.Recorder.Events.TakeLast(2).Select(e => e.Name));
        // Without a video neither condition holds and the loop ends at once. With one closed early
        // it waits for the pending reward and for the advert on screen to go; a missing simulator
        // counts as no advert.
        for (int i = 0; i < 900 && (s.Services.Ads.IsRewardPending || s.Services.Simulator?.Current != null); i++) s.Run(1);
        s.Seconds(0.5f);
        Assert.Equal(7, GameManager._gotCoin);
        Assert.False(ui.showRewardPanel!.IsOpen);
        // Nothing was paid, so the button stays usable and the popup stays open for another try.
        Assert.True(ui.levelclearWatchBtn!.interactable);
        Assert.True(ui.levelClearRewardPanel!.IsOpen);
    }

    [Fact]
    public void A_first_clear_of_level_1_gives_bullet_3_on_sight_and_closing_the_gift_starts_level_2()
    {
        // Takes back the bullet that Clear grants, so the level counts as a first clear, and
        // leaves a trial mark for the gift to remove.
        using var s = Clear(1, () => { PrefKeys.BulletUnlock(3).Delete(); PrefKeys.BulletTry(3).Set(1); });
        Assert.Equal("Level1BulletPanel", s.Ui.LevelEndPopup!.Name);
        // The gift is stored when the popup opens, before it is closed: the trial mark is gone,
        // and the bullet is unlocked and selected.
        Assert.False(PrefKeys.BulletTry(3).Has());
        Assert.Equal(1, PrefKeys.BulletUnlock(3).Get());
        Assert.Equal(3, PrefKeys.CurrentBullet.Get());
        s.Ui.unlocklevel1bullet!.GetComponent<Level1Bullet>()!.Close();
        s.Seconds(0.5f);
        Assert.Equal(2, PrefKeys.CurrentLevel.Get());
        Assert.Equal(2, PrefKeys.Level.Get());
        // The time left is not set in this test, so only the lowest possible rating is certain.
        Assert.True(PrefKeys.Star(1).Get() >= 1);
    }

    [Fact]
    public void The_decline_button_shows_after_three_seconds_of_real_time_while_the_level_is_frozen_and_leads_to_the_clear_panel()
    {
        using var s = Clear(10);
        var offer = s.Ui.unLockCharacter!.GetComponent<WatchAdsUnlockCharacter>()!;
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.False(offer.btnNoThanks!.GameObject.ActiveSelf);
        // The two checks fall at about 2.9 and 3.1 seconds, on either side of three. Game time
        // stands at zero, so a delay counted in game time would never end.
        s.Seconds(2.9f);
        Assert.False(offer.btnNoThanks.GameObject.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(offer.btnNoThanks.GameObject.ActiveSelf);
        // Without a video the offer's button reports and changes nothing.
        offer.WatchVideo();
        Assert.False(PrefKeys.CharUnlock(2).Has());
        offer.btnNoThanks.onClick.Invoke();
        s.Seconds(0.7f);
        Assert.True(s.Ui.levelClearPanel!.IsOpen);
        Assert.False(PrefKeys.CharUnlock(2).Has());
    }

    [Fact]
    public void A_watched_video_unlocks_the_character_of_the_level_just_cleared_and_starts_the_next_level()
    {
        // The highest level is 30, so a replayed level still makes its own offer, and the next
        // level must be 11 and not 31.
        using var s = Clear(10, () => PrefKeys.Level.Set(30), AdMode.Always);
        var offer = s.Ui.unLockCharacter!.GetComponent<WatchAdsUnlockCharacter>()!;
        Assert.Equal(2, offer.idCharacter);
        offer.WatchVideo();
        // Stops once the stored level moves on or the scene changes. If neither happens within
        // 1200 frames, the asserts below fail.
        for (int i = 0; i < 1200 && s.Rt.Scenes.ActiveSceneName == GameScenes.Game && PrefKeys.CurrentLevel.Get() == 10; i++) s.Run(1);
        Assert.Equal(1, PrefKeys.CharUnlock(2).Get());
        Assert.Equal(2, PrefKeys.CurrentChar.Get());
        Assert.Equal(11, PrefKeys.CurrentLevel.Get());
    }

    [Fact]
    public void An_unlock_video_closed_before_its_end_unlocks_nothing_and_can_be_tried_again()
    {
        using var s = Clear(10, ads: AdMode.CloseEarly);
        s.Seconds(0.5f);
        var offer = s.Ui.unLockCharacter!.GetComponent<WatchAdsUnlockCharacter>()!;
        offer.WatchVideo();
        Assert.True(s.Services.Ads.IsRewardPending);
        for (int i = 0; i < 600 && s.Services.Ads.IsRewardPending; i++) s.Run(1);
        // Leaves room for a late grant to show before the checks that nothing was unlocked.
        s.Run(5);
        Assert.False(PrefKeys.CharUnlock(2).Has());
        Assert.Equal(10, PrefKeys.CurrentLevel.Get());
        Assert.Equal("UnlockCharacterPanel", s.Ui.LevelEndPopup!.Name);
        // Gives the next video time to load, so the second press can really start one.
        s.Seconds(0.5f);
        offer.WatchVideo();
        Assert.True(s.Services.Ads.IsRewardPending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_a_level_end_popup_claims_nothing_and_moves_on(bool rate)
    {
        // For the rating case the answer is cleared and two clears are already counted, which
        // makes this one the third and due for the dialog.
        using var s = Clear(10, () => { if (rate) { PrefKeys.IsRate.Set(0); PrefKeys.LevelClear.Set(2); } });
        var first = s.Ui.LevelEndPopup!;
        Assert.Equal(rate ? "RatePanel" : "UnlockCharacterPanel", first.Name);
        // The same call declines whichever popup is open; what follows depends on the popup.
        s.Ui.DeclineLevelEndPopup();
        s.Seconds(0.7f);
        Assert.False(first.IsOpen);
        Assert.False(PrefKeys.CharUnlock(2).Has());
        // Declining the rating leads to the coin reward, which keeps the clear panel closed.
        // Declining an offer leaves no popup and opens the clear panel itself.
        if (rate)
        {
            Assert.Equal("LevelClearRewardPanel", s.Ui.LevelEndPopup!.Name);
            Assert.True(s.Ui.levelClearRewardPanel!.IsOpen);
            Assert.False(s.Ui.levelClearPanel!.IsOpen);
        }
        else
        {
            Assert.Null(s.Ui.LevelEndPopup);
            Assert.True(s.Ui.levelClearPanel!.IsOpen);
        }
    }

    [Fact]
    public void Closing_the_level_1_gift_twice_waits_for_the_advert_and_starts_level_2_once()
    {
        using var s = Clear(1, () => PrefKeys.BulletUnlock(3).Delete(), AdMode.Always);
        s.Seconds(0.5f);
        var gift = s.Ui.unlocklevel1bullet!.GetComponent<Level1Bullet>()!;
        gift.Close();
        // The second close comes while the first is still under way and must not start another
        // level change, which would end on level 3.
        gift.Close();
        s.Run(10);
        // After ten frames the advert holds time, and the current level must not change until it
        // is over.
        Assert.True(s.Services.Ads.IsHoldingTime);
        Assert.Equal(1, PrefKeys.CurrentLevel.Get());
        for (int i = 0; i < 1200 && PrefKeys.CurrentLevel.Get() == 1; i++) s.Run(1);
        // Half a second more would let a second start show itself in the stored level.
        s.Seconds(0.5f);
        Assert.Equal(2, PrefKeys.CurrentLevel.Get());
        Assert.Equal(2, PrefKeys.Level.Get());
    }

    [Fact]
    public void The_level_40_offer_stores_bullet_9_and_is_not_made_again()
    {
        // The block disposes the first scene before the second is built, as both work on the same
        // static PrefKeys.
        using (var s = Clear(40, ads: AdMode.Always))
        {
            var offer = s.Ui.unlockBullet!.GetComponent<WatchAdsUnlockBullet>()!;
            Assert.Equal(9, offer.idBullet);
            // A trial of the same bullet must not take the unlock back at the next level.
            PrefKeys.BulletTry(9).Set(1);
            // Claims the reward directly, without a video, because only what the claim stores is
            // checked here.
            offer.GetRewardClaim();
            Assert.False(PrefKeys.BulletTry(9).Has());
            Assert.Equal(1, PrefKeys.BulletUnlock(9).Get());
            Assert.Equal(9, PrefKeys.CurrentBullet.Get());
        }
        // Stores the unlock again in its own preparation, so this half does not lean on what the
        // first scene left.
        using var again = Clear(40, () => PrefKeys.BulletUnlock(9).Set(1));
        Assert.Equal("LevelClearRewardPanel", again.Ui.LevelEndPopup!.Name);
    }

    [Fact]
    public void The_third_clear_asks_for_a_rating_instead_of_an_offer_and_closing_it_leads_to_the_reward_wheel()
    {
        using var s = Clear(10, () => { PrefKeys.IsRate.Set(0); PrefKeys.LevelClear.Set(2); });
        Assert.Equal("RatePanel", s.Ui.LevelEndPopup!.Name);
        // The count starts over as soon as the dialog is due, not when it is answered.
        Assert.Equal(0, PrefKeys.LevelClear.Get());
        s.Ui.CloseRate();
        // Closing counts as an answer too, so the dialog is not asked for again.
        Assert.Equal(1, PrefKeys.IsRate.Get());
        Assert.False(s.Ui.ratePanel!.IsOpen);
        Assert.Equal("LevelClearRewardPanel", s.Ui.LevelEndPopup!.Name);
        s.Ui.CloseLevelClearReward();
        s.Seconds(0.7f);
        Assert.True(s.Ui.levelClearPanel!.IsOpen);
        Assert.Contains(s.Services.Analytics.Recorder.Events, e => e.Name == "Rate");
    }

    [Fact]
    public void Rating_five_stars_opens_the_review_once_and_marks_the_dialog_answered()
    {
        using var s = Clear(10, () => { PrefKeys.IsRate.Set(0); PrefKeys.LevelClear.Set(2); });
        Assert.Equal("RatePanel", s.Ui.LevelEndPopup!.Name);
        s.Ui.Rate5Star();
        Assert.Equal(1, PrefKeys.IsRate.Get());
        // One press makes exactly one review request.
        Assert.Equal(1, StoreReview.Instance.Requests);
        Assert.True(StoreReview.Instance.IsOpen);
    }

    /// <summary>
    /// The count goes from 0 to 1 and from 1 to 2 without a dialog; from 2 the third clear is due
    /// and the count returns to 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_rate_rule_is_due_on_every_third_clear(int before, bool due)
    {
        // The rule is called directly, with no clear and no popup, so only the stored count
        // decides.
        using var s = new ScreenScene();
        PrefKeys.LevelClear.Set(before);
        Assert.Equal(due, s.Ui.HandleRate());
        Assert.Equal(due ? 0 : before + 1, PrefKeys.LevelClear.Get());
    }
}
