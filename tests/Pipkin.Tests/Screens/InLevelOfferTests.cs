/*
 * Checks the video offers lying in a level: fire, magnet, shield and trying another character. The
 * `ads` mode given to ScreenScene decides whether a video is there and whether it is watched to
 * its end, and `prepare` stores the owned characters before the scene starts. Most tests put an
 * offer on the hero with Place, let Until run frames until the video is settled and game time runs
 * again, then check the hero, the stored markers and the recorded events. Offers whose choice must
 * be read untouched are put far away from the hero instead.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class InLevelOfferTests
{
    /// <summary>
    /// Each slot is the number that ends a template path, so 68 loads `World1/Map1_68`.
    /// </summary>
    const int FireSlot = 68, MagnetSlot = 69, ShieldSlot = 70, CharacterSlot = 71;

    /// <summary>An offer of the level's world put where the hero stands, and the frames for the touch.</summary>
    static GameObject Place(ScreenScene s, int slot)
    {
        var template = s.Rt.Resources.Load($"World1/Map1_{slot}")!;
        var p = s.Hero.Transform.Position;
        var offer = s.Rt.Instantiate(template, new Vec3(p.x, p.y, 0), null, null);
        s.Run(3);
        return offer;
    }

    /// <summary>
    /// Runs at most 1200 frames, so a condition that never comes true fails the assert instead of
    /// hanging the run.
    /// </summary>
    static void Until(ScreenScene s, Func<bool> done)
    {
        for (int i = 0; i < 1200 && !done(); i++) s.Run(1);
        Assert.True(done());
    }

    /// <summary>
    /// Reads the recorder anew on each call, so the names include events up to that moment.
    /// </summary>
    static IEnumerable<string> Events(ScreenScene s) => s.Services.Analytics.Recorder.Events.Select(e => e.Name);

    [Fact]
    public void Touching_the_fire_offer_with_a_video_ready_uses_it_up_and_the_watched_video_gives_the_fire_power()
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        s.Seconds(0.5f);
        var offer = Place(s, FireSlot);
        // The offer is gone a few frames after the touch, before the wait for the reward: the
        // touch uses it up, not the end of the video.
        Assert.False(offer.ActiveSelf);
        Assert.Contains("Video_ItemBullet", Events(s));
        Assert.False(s.Ui.adsNotAvailablePanel!.IsOpen);
        // Both conditions are needed: the reward must be settled, and game time must run again
        // before the hero's new state is read.
        Until(s, () => !s.Services.Ads.IsRewardPending && s.Rt.Time.TimeScale == 1);
        Assert.Equal(Player.STATE.FLOWER, s.Hero.currentState);
        Assert.Equal("ok", PrefKeys.IsUseShoot.Get());
    }

    [Fact]
    public void Without_a_video_an_offer_shows_the_notice_and_stays()
    {
        using var s = new ScreenScene(ads: AdMode.Never).Ready();
        // With no video the touch opens the notice, and the offer stays active and reports no
        // event.
        var offer = Place(s, MagnetSlot);
        Assert.True(offer.ActiveSelf);
        Assert.True(s.Ui.adsNotAvailablePanel!.IsOpen);
        Assert.DoesNotContain("Video_ItemMagnet", Events(s));
        Assert.False(s.Hero.magnet!.ActiveSelf);
    }

    [Fact]
    public void A_shield_offer_closed_early_is_used_up_grants_nothing_and_reports_nothing()
    {
        using var s = new ScreenScene(ads: AdMode.CloseEarly).Ready();
        s.Seconds(0.5f);
        // Events already recorded are skipped below, so only those caused by this offer count.
        int before = s.Services.Analytics.Recorder.Events.Count;
        var offer = Place(s, ShieldSlot);
        Assert.False(offer.ActiveSelf);
        Until(s, () => !s.Services.Ads.IsRewardPending && s.Rt.Time.TimeScale == 1);
        Assert.False(s.Hero.hasShield);
        Assert.DoesNotContain(s.Services.Analytics.Recorder.Events.Skip(before), e => e.Name.StartsWith("Video_Item", StringComparison.Ordinal));
    }

    [Fact]
    public void The_only_character_not_owned_is_offered_and_the_tried_hero_takes_over_the_magnet_won_before()
    {
        using var s = new ScreenScene(ads: AdMode.Always, prepare: () =>
        {
            // Characters 2, 4 and 5 are owned, which leaves 3 as the only one to offer.
            foreach (int id in new[] { 2, 4, 5 }) PrefKeys.CharUnlock(id).Set(1);
        }).Ready();
        s.Seconds(0.5f);
        var magnetOffer = Place(s, MagnetSlot);
        Until(s, () => !s.Services.Ads.IsRewardPending && s.Rt.Time.TimeScale == 1);
        Assert.True(s.Hero.magnet!.ActiveSelf);
        s.Seconds(0.5f);
        // Placed 30 units away so that its choice can be read before the hero touches it; it is
        // moved onto the hero afterwards.
        var offer = s.Rt.Instantiate(s.Rt.Resources.Load("World1/Map1_71")!, new Vec3(s.Hero.Transform.Position.x + 30, s.Hero.Transform.Position.y, 0), null, null);
        s.Run(2);
        var tryOffer = offer.GetComponent<WatchAdsTryCharacter>()!;
        Assert.Equal(3, tryOffer.characterAbility!.id);
        offer.Transform.Position = s.Hero.Transform.Position;
        s.Run(3);
        // The index counts from zero, so character 3 has index 2, while the hero object's name
        // uses the id itself.
        Until(s, () => s.Ui.characterIndex == 2 && s.Rt.Time.TimeScale == 1);
        s.Run(2);
        var tried = s.Hero;
        Assert.Equal("Hero3", tried.Name);
        Assert.True(tried.magnet!.ActiveSelf);
        // The new hero has the magnet and its marker is gone: the marker carries the boost across
        // the change of hero and is used up by it. The stored character stays 1, because a trial
        // does not change the player's choice.
        Assert.False(PrefKeys.IsUseMagnet.Has());
        Assert.False(PrefKeys.TestCharacterInGamePlay.Has());
        Assert.Equal(1, PrefKeys.CurrentChar.Get());
        _ = magnetOffer;
    }

    /// <summary>
    /// In the last row character 3 is owned, so 2, 4 and 5 are left. The draw gets n = 3 and
    /// returns 3 - 1 - 1 = 1, the second of them, which is 4.
    /// </summary>
    [Theory]
    // characters owned, the index drawn among those not owned (from the last), the character offered
    [InlineData(new[] { 2, 3, 4 }, 0, 5)]
    [InlineData(new int[0], 0, 5)]
    [InlineData(new int[0], 3, 2)]
    [InlineData(new[] { 3 }, 1, 4)]
    public void The_try_offer_picks_among_the_characters_not_owned(int[] owned, int fromLast, int offered)
    {
        using var s = new ScreenScene(prepare: () => { foreach (int id in owned) PrefKeys.CharUnlock(id).Set(1); }).Ready();
        var p = s.Hero.Transform.Position;
        // Far enough from the hero that he does not use the offer up while it is being read.
        var offer = s.Rt.Instantiate(s.Rt.Resources.Load($"World1/Map1_{CharacterSlot}")!, new Vec3(p.x + 200, p.y, 0), null, null);
        // The draw must be replaced before the first frame runs, because the offer makes its
        // choice in the frames that follow.
        offer.GetComponent<WatchAdsTryCharacter>()!.draw = n => n - 1 - fromLast;
        s.Run(2);
        Assert.Equal(offered, offer.GetComponent<WatchAdsTryCharacter>()!.characterAbility!.id);
        Assert.Same(s.Rt.Resources.GetSprite($"heroes/hero{offered}_normal_idle_0"), offer.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_last_character_can_be_tried_too()
    {
        using var s = new ScreenScene(ads: AdMode.Always, prepare: () =>
        {
            // Only character 5 is left, the top id, so this covers index 4 at the upper end of the
            // list.
            foreach (int id in new[] { 2, 3, 4 }) PrefKeys.CharUnlock(id).Set(1);
        }).Ready();
        s.Seconds(0.5f);
        var offer = Place(s, CharacterSlot);
        Assert.False(offer.ActiveSelf);
        Until(s, () => s.Ui.characterIndex == 4 && s.Rt.Time.TimeScale == 1);
        s.Run(2);
        Assert.Equal("Hero5", s.Hero.Name);
        Assert.Equal(1, PrefKeys.CurrentChar.Get());
    }

    [Fact]
    public void A_try_character_video_closed_early_uses_the_offer_up_and_keeps_the_hero()
    {
        using var s = new ScreenScene(ads: AdMode.CloseEarly, prepare: () =>
        {
            foreach (int id in new[] { 2, 4, 5 }) PrefKeys.CharUnlock(id).Set(1);
        }).Ready();
        s.Seconds(0.5f);
        var hero = s.Hero;
        var offer = Place(s, CharacterSlot);
        Assert.False(offer.ActiveSelf);
        Until(s, () => !s.Services.Ads.IsRewardPending && s.Rt.Time.TimeScale == 1);
        // A few more frames would let a late change of hero show before the checks that nothing
        // changed.
        s.Run(5);
        Assert.Equal(0, s.Ui.characterIndex);
        Assert.Same(hero, s.Hero);
        Assert.False(PrefKeys.TestCharacterInGamePlay.Has());
    }

    [Fact]
    public void With_every_character_owned_the_try_offer_does_nothing()
    {
        using var s = new ScreenScene(ads: AdMode.Always, prepare: () =>
        {
            for (int id = 2; id <= 5; id++) PrefKeys.CharUnlock(id).Set(1);
        }).Ready();
        s.Seconds(0.5f);
        // A video could be shown here, so an offer that stays active with no reward pending is due
        // to there being no character left to offer.
        var offer = Place(s, CharacterSlot);
        Assert.True(offer.ActiveSelf);
        Assert.False(s.Services.Ads.IsRewardPending);
        Assert.Equal(0, s.Ui.characterIndex);
    }

    [Fact]
    public void A_new_level_starts_without_the_markers_of_boosts_won_in_the_last()
    {
        using var s = new ScreenScene(prepare: () =>
        {
            // Stored before the scene starts, as if left over from an earlier level; the start of
            // the level must delete the three markers without granting their boosts.
            PrefKeys.IsUseMagnet.Set("ok");
            PrefKeys.IsUseShoot.Set("ok");
            PrefKeys.TestCharacterInGamePlay.Set("ok");
        }).Ready();
        Assert.False(PrefKeys.IsUseMagnet.Has() || PrefKeys.IsUseShoot.Has() || PrefKeys.TestCharacterInGamePlay.Has());
        Assert.False(s.Hero.magnet!.ActiveSelf);
        Assert.NotEqual(Player.STATE.FLOWER, s.Hero.currentState);
    }
}
