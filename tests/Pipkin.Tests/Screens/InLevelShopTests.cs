/*
 * Checks the shop when it is opened inside a level. Opening it, by the Shop control or ShowShop,
 * holds game time still, and CloseShop lets it go on, so each test acts on ShopManager.Instance in
 * between and compares what is stored before and after closing. Coins and unlocks are stored while
 * the shop is open, but a hero bought in the store is selected only once game time runs again.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class InLevelShopTests
{
    [Fact]
    public void The_in_level_shop_is_the_home_shop_and_the_level_waits_while_it_is_open()
    {
        using var s = new ScreenScene(prepare: () => PrefKeys.Coin.Set(900)).Ready();
        var hero = s.Hero;
        float timer = s.Ui.currentTimer;
        var x = hero.Transform.Position.x;
        // Pressed and released, so that the control is not still held when the shop closes.
        HeroControls.Press(s.Rt, GameControl.Shop, true);
        HeroControls.Press(s.Rt, GameControl.Shop, false);
        var shop = ShopManager.Instance!;
        Assert.True(shop.IsOpen);
        Assert.True(shop.InGame);
        // Right is held for a whole second while the shop is open, so a level that kept running
        // would move the hero and the timer.
        s.Rt.Controls.Set(GameControl.Right, true);
        s.Seconds(1);
        Assert.Equal(x, hero.Transform.Position.x);
        Assert.Equal(timer, s.Ui.currentTimer);
        // Bought in the level, with the coins the level holds.
        shop.BuyItemWithCoin(1);
        // The purchase takes 500 of the 900 coins and is stored at once. After closing, the
        // level's own count must agree, or a later save from it would bring the spent coins back.
        Assert.Equal(400, PrefKeys.Coin.Get());
        s.Ui.CloseShop();
        Assert.Equal(400, GameManager._gotCoin);
        // Released and pressed again, so the walk starts from a press made after the shop has
        // closed.
        s.Rt.Controls.Set(GameControl.Right, false);
        s.Run(1);
        s.Rt.Controls.Set(GameControl.Right, true);
        s.Seconds(1);
        Assert.True(hero.Transform.Position.x > x);
        Assert.Single(s.Services.Analytics.Recorder.Named("Shop"), e => e.Parameters.Single().Text == GameScenes.Game);
    }

    [Fact]
    public void A_hero_bought_in_the_store_in_a_level_is_granted_while_the_level_waits_and_chosen_once_it_goes_on()
    {
        using var s = new ScreenScene(prepare: () => { PrefKeys.Level.Set(10); PrefKeys.CurrentLevel.Set(10); }).Ready();
        s.Ui.ShowShop();
        var shop = ShopManager.Instance!;
        shop.TurnOnCharacter();
        shop.BuyCharacterInStore(2);
        var dialog = s.Services.Store.dialog!;
        Assert.Equal("Buy Bramble for $1.99?", dialog.Question);
        dialog.PressBuy();
        s.Seconds(1);
        Assert.Equal(1, PrefKeys.CharUnlock(2).Get());
        Assert.Equal("Bramble is yours!", shop.Message);
        // The choice is made in game time, which the open shop holds still.
        Assert.Equal(1, PrefKeys.CurrentChar.Get());
        s.Ui.CloseShop();
        s.Seconds(1);
        Assert.Equal(2, PrefKeys.CurrentChar.Get());
        // The purchase changes the stored choice only; the hero on stage is still character 1.
        Assert.Equal(1, s.Hero.id);
        Assert.Single(s.Services.Analytics.Recorder.Named("Buy_Character"));
    }

    [Fact]
    public void Opened_while_the_hero_on_stage_is_not_the_stored_one_the_shop_leaves_the_choice_alone()
    {
        using var s = new ScreenScene().Ready();
        Assert.Equal(1, s.Hero.id);
        PrefKeys.CharUnlock(2).Set(1);
        // Character 2 is now stored while character 1 is on stage, and the shop must not settle
        // the difference by storing either of them.
        PrefKeys.CurrentChar.Set(2);
        s.Ui.ShowShop();
        var shop = ShopManager.Instance!;
        shop.TurnOnCharacter();
        Assert.Equal(2, PrefKeys.CurrentChar.Get());
        // No entry is marked as selected, neither the stored hero nor the one on stage, and the
        // stored one can still be selected by its button.
        Assert.DoesNotContain(shop.chars, c => c.IsSelected);
        Assert.Equal("Select", UiKit.LabelOf(shop.chars.Single(c => c.id == 2).unlockButton!)!.text);
    }

    [Fact]
    public void In_a_level_the_bullet_choice_is_drawn_only_when_the_hero_fires_the_stored_kind()
    {
        using var s = new ScreenScene(prepare: () => { PrefKeys.BulletUnlock(2).Set(1); PrefKeys.CurrentBullet.Set(2); }).Ready();
        // Uses the hero's launcher if he has one and adds one otherwise, since the fired kind is
        // read from it.
        var launcher = s.Hero.GetComponent<CharacterShoot>() ?? s.Hero.GameObject.AddComponent<CharacterShoot>();
        var entry = ShopManager.Instance!.items.Single(i => i.id == 2);
        var seen = new List<bool>();
        foreach (int kind in new[] { 0, 2 })
        {
            launcher.bulletIndex = kind;
            // Stored again on each pass, so the second opening does not depend on what the first
            // one left. Kind 0 differs from the stored 2 and is not drawn; kind 2 matches and is.
            PrefKeys.CurrentBullet.Set(2);
            s.Ui.ShowShop();
            seen.Add(entry.background!.ActiveSelf);
            s.Ui.CloseShop();
        }
        Assert.Equal(new[] { false, true }, seen);
    }
}
