/*
 * Checks that coin, mushroom and flower counts agree in the three places they live: the stored
 * preferences, the running balance of the wallet, and the counters on screen. The first tests
 * drive the wallet and stock directly on a bare Runtime. The later ones open a level or the home
 * screen, do one named action, let frames run, and then compare the stored counts with the label
 * texts. A level works on a balance of its own that reaches the store only when something keeps
 * it, so several rows turn on when that write happens.
 */
using System.Globalization;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Home;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Play;

public class CoinWalletTests
{
    [Theory]
    // stored, added: stored after
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 2, 3, int.MaxValue)]
    [InlineData(10, -20, 0)]
    [InlineData(-50, 0, 0)]
    [InlineData(-50, 5, 5)]
    [InlineData(40, 2, 42)]
    public void Stored_counts_never_wrap_or_go_below_zero(int stored, int added, int after)
    {
        using var rt = new Runtime();
        // The same start value goes under all three keys, so each row tests coins, mushrooms and
        // flowers alike. It is written through Prefs, which lets a negative count into the store
        // for the readers to deal with.
        foreach (var key in new[] { "Coin", "Powerup", "Bullet" }) rt.Prefs.SetInt(key, stored);
        var wallet = CoinWallet.Of(rt);
        var stock = PowerStock.Of(rt);
        Assert.Equal(Math.Max(0, stored), wallet.Stored);
        Assert.Equal(Math.Max(0, stored), stock.Mushrooms);
        // Adding stops at both ends. int.MaxValue - 2 plus 3 would wrap to a negative number in
        // plain int arithmetic but ends at int.MaxValue, and 10 - 20 ends at 0. A negative stored
        // count is raised to zero before the addition, so -50 plus 5 gives 5 and not 0.
        wallet.AddStored(added);
        stock.AddMushrooms(added);
        stock.AddFlowers(added);
        Assert.Equal(after, rt.Prefs.GetInt("Coin"));
        Assert.Equal(after, rt.Prefs.GetInt("Powerup"));
        Assert.Equal(after, rt.Prefs.GetInt("Bullet"));
        // The key's own Set and Add must keep the same limits as the wallet. The start value is
        // set again because the wallet has already changed this count.
        PrefKeys.Coin.Set(stored);
        PrefKeys.Coin.Add(added);
        Assert.Equal(after, PrefKeys.Coin.Get());
    }

    [Fact]
    public void Coins_taken_at_the_top_of_the_balance_stay_at_the_top_and_a_shot_is_paid_only_from_what_is_held()
    {
        using var rt = new Runtime();
        var wallet = CoinWallet.Of(rt);
        wallet.Stored = int.MaxValue - 1;
        // Reload takes the stored count into the balance. It starts one below the top, so the
        // first of the three coins reaches int.MaxValue and the other two must leave it there.
        wallet.Reload();
        for (int i = 0; i < 3; i++) wallet.Add(1);
        Assert.Equal(int.MaxValue, wallet.Balance);
        // Keep writes the balance back to the store; until then the added coins are only in the
        // wallet.
        wallet.Keep();
        Assert.Equal(int.MaxValue, rt.Prefs.GetInt("Coin"));
        wallet.Balance = 40;
        // A refused spend returns false and takes nothing, not even the 40 that are there.
        // Spending exactly what is held is allowed and leaves 0.
        Assert.False(wallet.Spend(50));
        Assert.Equal(40, wallet.Balance);
        Assert.True(wallet.Spend(40));
        Assert.Equal(0, wallet.Balance);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_wallets_and_game_state()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        // The static members of GameManager act on the current runtime, so these two values belong
        // to a. Once b is current, the same members show its fresh values, 0 and true.
        a.MakeCurrent();
        GameManager._gotCoin = 7;
        GameManager._isFirstOpen = false;
        b.MakeCurrent();
        Assert.Equal(0, GameManager._gotCoin);
        Assert.True(GameManager._isFirstOpen);
        // Runtime a is asked for by argument while b is still current. The 7 written through
        // _gotCoin comes back as Balance, so both names reach one value.
        Assert.Equal(7, CoinWallet.Of(a).Balance);
    }

    // ---- every way out of a level, against the stored balance and the counter shown ----

    /// <summary>The level's coin counter as the player sees it.</summary>
    static string Hud(ScreenScene s) => s.Ui.coinValueText!.text;

    /// <summary>
    /// Clears the level with 100 on the timer, then plays 0.6 s before the caller looks at the
    /// balance.
    /// </summary>
    static void Clear(ScreenScene s)
    {
        s.Ui.currentTimer = 100;
        s.Ui.HandleLevelClear();
        s.Seconds(0.6f);
    }

    /// <summary>
    /// Sets the outcome instead of spinning: result selects the reward group that a claim pays, and
    /// group 0 is given the wanted type and quantity. The wheel is returned unclaimed, so the
    /// caller must still call ClaimX1.
    /// </summary>
    static RewardManager CheckPointWheel(ScreenScene s, Reward.TYPE type, int quantity)
    {
        var wheel = s.Ui.checkpointRewardPanel!.GetComponent<RewardManager>()!;
        wheel.result = 0;
        wheel.rewardGroups[0].type = type;
        wheel.rewardGroups[0].quantity = quantity;
        return wheel;
    }

    /// <summary>
    /// Rows start from 1000 + 7 = 1007. The shop mushroom costs 300 (707), the wheel adds 50 (1057)
    /// and the video adds 30 (1037). "taken, not kept" matches no case in the switch, so nothing
    /// writes the balance back: the store stays at 1000 while the counter shows 1007.
    /// </summary>
    [Theory]
    // what the player does with 1000 stored and 7 coins taken: the stored balance, the counter shown
    // (the level's own while it is up, the home screen's after going home) and the mushrooms stored
    [InlineData("taken, not kept", 1000, "x 1007", 0)]
    [InlineData("clear", 1007, "x 1007", 0)]
    [InlineData("game over", 1007, "x 1007", 0)]
    [InlineData("pause to home", 1007, "1007", 0)]
    [InlineData("shop open", 1007, "x 1007", 0)]
    [InlineData("shop close", 1007, "x 1007", 0)]
    // the hero takes the bought mushroom as the shop closes
    [InlineData("mushroom bought in the shop", 707, "x 707", 0)]
    [InlineData("check point wheel coins", 1057, "x 1057", 0)]
    [InlineData("check point wheel mushrooms", 1007, "x 1007", 2)]
    [InlineData("game over coin video", 1037, "x 1037", 0)]
    public void Every_way_out_of_a_level_and_every_reward_in_it_keeps_the_balance_the_counter_shows(string way, int stored, string shown, int mushrooms)
    {
        // The 1000 must be stored before the level starts, because the level takes its balance
        // from the store at that point.
        using var s = new ScreenScene(prepare: () => PrefKeys.Coin.Set(1000), ads: AdMode.Always).Ready();
        for (int i = 0; i < 7; i++) GameManager.Wallet.Add(1);
        // The label follows the balance when a frame runs, so one is played before the text is
        // read.
        s.Run(1);
        Assert.Equal("x 1007", Hud(s));
        switch (way)
        {
            case "clear": Clear(s); break;
            case "game over": s.Ui.ShowGameOver(); break;
            // The frames after QuitToHome let the home screen come up; the check below needs
            // HomeManager.Instance.
            case "pause to home": s.Ui.Pause(); s.Ui.QuitToHome(); s.Run(2); break;
            case "shop open": s.Ui.ShowShop(); break;
            case "shop close": s.Ui.ShowShop(); s.Run(1); s.Ui.CloseShop(); break;
            case "mushroom bought in the shop":
                s.Ui.ShowShop();
                s.Run(1);
                ShopManager.Instance!.BuyItemWithCoin(13);
                s.Ui.CloseShop();
                break;
            case "check point wheel coins": CheckPointWheel(s, Reward.TYPE.COIN, 50).ClaimX1(); break;
            case "check point wheel mushrooms": CheckPointWheel(s, Reward.TYPE.POWERUP, 2).ClaimX1(); break;
            // The reward callback is called directly with true, as for a finished video, and pays
            // the coinVid amount set just before it.
            case "game over coin video": s.Ui.ShowGameOver(); s.Ui.coinVid = 30; s.Ui.Instance_onRewardComplete(true); break;
        }
        s.Run(1);
        Assert.Equal(stored, PrefKeys.Coin.Get());
        Assert.Equal(mushrooms, PrefKeys.Powerup.Get());
        // At home the balance is shown by several labels and without the "x " prefix, so each one
        // is compared with the bare number.
        if (way == "pause to home")
        {
            var home = HomeManager.Instance!;
            Assert.All(home.coinText, t => Assert.Equal(shown, t.text));
        }
        else Assert.Equal(shown, Hud(s));
    }

    // ---- every reward of the home screen, against the stored counts and the counters shown ----

    static void AssertCounters(HomeManager home, int coins, int mushrooms, int flowers)
    {
        // The three stored counts are compared as one tuple, so a failure prints all of them
        // together.
        Assert.Equal((coins, mushrooms, flowers), (PrefKeys.Coin.Get(), PrefKeys.Powerup.Get(), PrefKeys.Bullet.Get()));
        Assert.All(home.coinText, t => Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), t.text));
        Assert.Equal(mushrooms.ToString(CultureInfo.InvariantCulture), home.powerText!.text);
        Assert.Equal(flowers.ToString(CultureInfo.InvariantCulture), home.bulletText!.text);
    }

    /// <summary>
    /// Makes the wheel in the panel pay a chosen reward: group 3 is filled, named as the result and
    /// claimed in one go, with no spin.
    /// </summary>
    static void Wheel(GameObject panel, Reward.TYPE type, int quantity)
    {
        var wheel = panel.GetComponent<RewardManager>()!;
        wheel.result = 3;
        wheel.rewardGroups[3].type = type;
        wheel.rewardGroups[3].quantity = quantity;
        wheel.ClaimX1();
    }

    /// <summary>
    /// The gacha and daily rows give the starting 1000, since the switch adds the amount read from
    /// the prize itself. The others are fixed: a mushroom costs 300 and a flower 400, the video
    /// pays 25, and the pack adds 15 mushrooms to the 2 held.
    /// </summary>
    [Theory]
    // reward with 1000 coins, 2 mushrooms and 3 flowers stored: the counts after
    [InlineData("start wheel coins", 1050, 2, 3)]
    [InlineData("start wheel mushrooms", 1000, 6, 3)]
    [InlineData("start wheel flowers", 1000, 2, 7)]
    [InlineData("gacha wheel", 1000, 2, 3)]
    [InlineData("daily reward", 1000, 2, 3)]
    [InlineData("coin video", 1025, 2, 3)]
    [InlineData("mushroom bought with coins", 700, 3, 3)]
    [InlineData("fire flower bought with coins", 600, 2, 4)]
    [InlineData("power pack bought in the store", 1000, 17, 3)]
    public void Every_home_reward_and_purchase_shows_at_once_on_every_counter(string way, int coins, int mushrooms, int flowers)
    {
        using var f = new HomeFixture(before: () => GameManager._isFirstOpen = false);
        f.Services.Store.settings.answer = PurchaseAnswer.Buy;
        var home = f.OpenHome(_ => { PrefKeys.Coin.Set(1000); PrefKeys.Powerup.Set(2); PrefKeys.Bullet.Set(3); });
        f.Seconds(0.5f);
        AssertCounters(home, 1000, 2, 3);
        switch (way)
        {
            case "start wheel coins": Wheel(home.spinPanel!, Reward.TYPE.COIN, 50); break;
            case "start wheel mushrooms": Wheel(home.spinPanel!, Reward.TYPE.POWERUP, 4); break;
            case "start wheel flowers": Wheel(home.spinPanel!, Reward.TYPE.BULLET, 4); break;
            case "gacha wheel":
            {
                var gacha = home.gachaPanel!.GetComponent<GachaShopView>()!;
                // First throws if the gacha offers no coin prize, so the case cannot pass without
                // claiming one.
                var prize = gacha.item.First(r => r.type == Reward.TYPE.COIN);
                prize.ReceiveGacha();
                coins += prize.quantity;
                break;
            }
            case "daily reward":
            {
                home.ShowDaily();
                f.Rt.Tick();
                var day = home.dailyPanel!.GetComponent<DailyShopView>()!.day[0];
                day.ClaimBtn();
                coins += day.Reward;
                break;
            }
            case "coin video": home.GetReward(); break;
            case "mushroom bought with coins": home.OpenShop(); f.Rt.Tick(); ShopManager.Instance!.BuyItemWithCoin(13); home.CloseShop(); break;
            case "fire flower bought with coins": home.OpenShop(); f.Rt.Tick(); ShopManager.Instance!.BuyItemWithCoin(14); home.CloseShop(); break;
            // Unlike the coin purchases, this one goes through the store, which is set above to
            // answer Buy. Two seconds are played before the shop closes so the answer can arrive.
            case "power pack bought in the store": home.OpenShop(); f.Rt.Tick(); ShopManager.Instance!.Buy15P(); f.Seconds(2); home.CloseShop(); break;
        }
        f.Rt.Tick();
        Assert.True(coins > 0);
        AssertCounters(home, coins, mushrooms, flowers);
    }
}
