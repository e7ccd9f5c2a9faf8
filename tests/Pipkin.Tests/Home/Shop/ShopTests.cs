/*
 * Checks the shop from its catalogue file to the stored goods, labels, messages and analytics
 * events a purchase leaves behind. In ShopTests the nested Shop class starts a home screen over
 * chosen stored values, sets how the store and the videos answer, and opens the shop; a test then
 * calls the shop manager or presses a button, lets game time pass and reads the results.
 * ShopAcrossRunsTests instead starts separate runtimes over data folders on disk, to follow a
 * purchase from one start of the game to the next or to another computer. Time matters throughout,
 * because videos and store answers arrive some frames after the call.
 */
using System.Globalization;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home.Shop;

public class ShopTests
{
    /// <summary>The home screen with its shop open, over a store of <paramref name="prefs"/>.</summary>
    sealed class Shop : IDisposable
    {
        public readonly HomeFixture F;
        /// <summary>
        /// Looked up at each use, because a new home screen brings a new shop manager and a kept
        /// reference would point at the old one.
        /// </summary>
        public ShopManager S => ShopManager.Instance ?? throw new InvalidOperationException("no shop");

        /// <summary>
        /// The defaults suit a test about coins or the store: no video can be watched, and a
        /// payment succeeds.
        /// </summary>
        public Shop(Action? prefs = null, AdMode ads = AdMode.Never, PurchaseOutcome outcome = PurchaseOutcome.Success)
        {
            F = new HomeFixture(ads: ads, before: () => GameManager._isFirstOpen = false);
            // The store answers Buy by itself, so purchases need no dialog; a test that wants the
            // dialog sets Ask after construction.
            F.Services.Store.settings.answer = PurchaseAnswer.Buy;
            F.Services.Store.settings.outcome = outcome;
            // A deferred payment is approved one second later. Tests count on this: 0.2 s is still
            // too early, 1.5 s is enough.
            F.Services.Store.settings.deferSeconds = 1;
            // The stored values are written through the home screen's opening step, before the
            // shop is opened and draws its entries.
            F.OpenHome(_ => prefs?.Invoke());
            F.Seconds(0.5f);
            Open();
        }

        public void Open() { F.Home.OpenShop(); F.Rt.Tick(); }
        public void Close() { F.Home.CloseShop(); F.Rt.Tick(); }
        /// <summary>
        /// Bullet kinds, stock items and packs share one range of ids, so a single lookup serves
        /// them; a missing or doubled id throws.
        /// </summary>
        public ShopItem Item(int id) => S.items.Single(i => i.id == id);
        public ShopChar Char(int id) => S.chars.Single(c => c.id == id);
        public static string Label(Button? b) => UiKit.LabelOf(b!)!.text;
        /// <summary>
        /// A button that an entry does not have counts as not shown.
        /// </summary>
        public static bool Shown(Button? b) => b != null && b.GameObject.ActiveInHierarchy;
        /// <summary>Long enough for a video (1 s here) and its end card.</summary>
        public void AfterVideo() => F.Seconds(3);
        public int Coins => PrefKeys.Coin.Get();
        public void Dispose() => F.Dispose();
    }

    // ---- the catalogue ----

    [Theory]
    [InlineData(4, 2)]
    [InlineData(5, 8)]
    [InlineData(6, 20)]
    [InlineData(7, 25)]
    [InlineData(8, 35)]
    [InlineData(9, 40)]
    [InlineData(10, 50)]
    public void A_bullet_kind_of_a_level_end_offer_is_a_trial_until_that_level(int kind, int level)
    {
        // Reads the shipped file, so the rows have to change together with its data.
        var cat = ShopCatalogue.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, ShopCatalogue.DataFile)));
        var b = cat.Bullet(kind)!;
        Assert.True(b.trial);
        Assert.Equal(level, b.level);
        // The level from which the kind is sold has to equal the level of its offer; otherwise
        // there would be levels at which the two disagree on whether it is a trial.
        Assert.Equal(new UnlockOffer(level, "video"), b.offer);
    }

    [Fact]
    public void The_shipped_catalogue_has_every_kind_character_and_pack()
    {
        var cat = ShopCatalogue.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, ShopCatalogue.DataFile)));
        // Range(0, 11) is 0 to 10. Sorting without removing doubles makes a repeated kind fail as
        // surely as a missing one.
        Assert.Equal(Enumerable.Range(0, 11), cat.Items.Where(i => i.IsBullet).Select(i => i.id).Order());
        Assert.Equal(ShopItemData.Kind.RemoveAds, cat.Items[ShopCatalogue.RemoveAdsIndex].type);
        // Ties three places together: the id the code expects, the product named by the entry with
        // that id, and exactly one product of that name in the local store.
        foreach (var (product, id) in ShopCatalogue.PackIds) Assert.NotNull(LocalStore.Catalogue.SingleOrDefault(p => p.name == cat.Item(id)!.product && p.name == product));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, cat.Characters.Select(c => c.id).Order());
        Assert.All(cat.Characters.Where(c => c.id > 1), c => Assert.True(c.coin > 0 && c.level > 0));
        // Not sorted, so this also holds the characters to their order in the file.
        Assert.Equal(new[] { 4, 5 }, cat.Characters.Where(c => c.pieces > 0).Select(c => c.id));
        // Every hero but the first is sold for good in the store, by the product the shop grants it for.
        Assert.Empty(cat.Character(1)!.product);
        foreach (var c in cat.Characters.Where(c => c.id > 1))
        {
            var product = LocalStore.Catalogue.Single(p => p.name == c.product);
            Assert.False(product.consumable);
            // The way back from a paid product to its hero: a wrong pair here would sell one hero
            // and grant another.
            Assert.Equal(c.id, ShopCatalogue.CharacterProducts[product.name]);
        }
    }

    [Theory]
    [InlineData("\"id\": 13,", "\"id\": 14,", "items[1].id: 14 is used twice")]
    [InlineData("\"type\": \"removeAds\"", "\"type\": \"power\"", "items[2] must be the removeAds entry")]
    [InlineData("\"id\": 22, \"type\": \"pack\"", "\"id\": 25, \"type\": \"pack\"", "the pack \"15 Bullets\" must be entry id 22")]
    [InlineData("\"sprite\": \"items/bullet_1\"", "\"sprite\": \"items/bullet_1\", \"tint\": \"orange\"", "items[8].tint: \"orange\" is not a colour")]
    [InlineData("\"coin\": 500,", "\"coin\": -5,", "items[8].coin: -5 is not a whole number")]
    [InlineData("{ \"id\": 5, \"name\": \"Crabapple\"", "{ \"id\": 4, \"name\": \"Crabapple\"", "character 4 must appear once")]
    [InlineData("\"id\": 10, \"type\": \"bullet\"", "\"id\": 11, \"type\": \"bullet\"", "bullet kinds are 0 to 10, not 11")]
    [InlineData("\"product\": \"Bramble\"", "\"product\": \"Juniper\"", "characters[1].product: \"Juniper\" is not the store product of character 2")]
    public void A_catalogue_that_breaks_a_rule_is_refused_naming_the_entry_and_field(string from, string to, string message)
    {
        // Each row breaks one rule by a text replacement in the shipped catalogue, so the rest of
        // the file stays valid and the message can be pinned to one entry.
        var text = File.ReadAllText(Path.Combine(RepoPaths.Content, ShopCatalogue.DataFile));
        // Replace does nothing when the text is not found. This check tells an outdated row apart
        // from a rule that is no longer enforced.
        Assert.Contains(from, text);
        var e = Assert.Throws<FormatException>(() => ShopCatalogue.Parse(text.Replace(from, to)));
        Assert.Contains(message, e.Message);
    }

    // ---- coins ----

    [Theory]
    [InlineData(0, false)]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(501, true)]
    public void A_coin_purchase_charges_the_price_or_is_refused_with_a_message_and_nothing_taken(int coins, bool bought)
    {
        using var s = new Shop(() => PrefKeys.Coin.Set(coins));
        // Pins the price the rows are built around: 499 is one short, 500 leaves 0 and 501 leaves
        // 1.
        Assert.Equal(500, s.Item(1).data.coin);
        s.S.BuyItemWithCoin(1);
        Assert.Equal(bought ? coins - 500 : coins, s.Coins);
        Assert.Equal(bought ? 1 : 0, PrefKeys.BulletUnlock(1).Get());
        Assert.Equal(bought ? 1 : 0, PrefKeys.CurrentBullet.Get());
        if (!bought) Assert.Equal($"Not enough coins: 500 needed, you have {coins}", s.S.Message);
        // A refused purchase must not be logged as a sale.
        Assert.Equal(bought ? 1 : 0, s.F.Events("Buy_Item").Count);
        // The counter on screen is compared with the stored coins, so it has to be redrawn after a
        // purchase.
        Assert.Equal(s.Coins.ToString(CultureInfo.InvariantCulture), s.S.coinText!.text);
    }

    [Fact]
    public void A_character_bought_with_coins_costs_its_price_and_is_selected()
    {
        // Level 10 is just enough for hero 2, and 2500 coins less its price of 2000 leave 500.
        using var s = new Shop(() => { PrefKeys.Level.Set(10); PrefKeys.Coin.Set(2500); });
        s.S.TurnOnCharacter();
        var c = s.Char(2);
        Assert.Equal(2000, c.data.coin);
        s.S.BuyCharacterWithCoin(2);
        Assert.Equal(500, s.Coins);
        Assert.Equal(1, PrefKeys.CharUnlock(2).Get());
        Assert.Equal(2, PrefKeys.CurrentChar.Get());
        Assert.Equal("Selected", Shop.Label(c.unlockButton));
        // Ordering an owned hero again takes nothing.
        s.S.BuyCharacterWithCoin(2);
        Assert.Equal(500, s.Coins);

        // Hero 3 needs level 15 and the player has 10, so the refusal names the level and leaves
        // no unlock key behind.
        s.S.BuyCharacterWithCoin(3);
        Assert.Equal(500, s.Coins);
        Assert.False(PrefKeys.CharUnlock(3).Has());
        Assert.Equal("Reach level 15 first", s.S.Message);
    }

    // ---- videos ----

    [Fact]
    public void An_item_at_three_videos_counts_one_two_then_grants_and_starts_again()
    {
        using var s = new Shop(ads: AdMode.Always);
        var mushroom = s.Item(13);
        Assert.Equal(3, mushroom.data.videos);
        s.S.TurnOnItem();
        Assert.Equal("0/3", Shop.Label(mushroom.videoButton));
        var seen = new List<(string, int)>();
        // Four rounds show the count wrap: the first two videos only count, the third grants one
        // power-up and sets the count to 0, and the fourth starts at 1/3 with the power-up still
        // there.
        for (int i = 0; i < 4; i++)
        {
            s.S.BuyItemWithVideo(13);
            s.AfterVideo();
            seen.Add((Shop.Label(mushroom.videoButton), PrefKeys.Powerup.Get()));
        }
        Assert.Equal(new[] { ("1/3", 0), ("2/3", 0), ("0/3", 1), ("1/3", 1) }, seen);
        Assert.Equal("1", s.S.powerupText!.text);
        Assert.Equal(0, s.Coins);
        // Four videos but one grant, so one event: the videos that only count are not logged.
        Assert.Single(s.F.Events("Buy_Item"));
    }

    [Fact]
    public void The_video_paths_grant_without_charging_coins()
    {
        using var s = new Shop(() => { PrefKeys.Level.Set(10); PrefKeys.Coin.Set(3000); }, AdMode.Always);
        // This path gives the entry for a single video. The hero comes to keep, unlike with
        // BuyCharacterWithVideo, which stores a rent of 3 levels.
        s.S.BuyItemWithVideoReal(2);
        s.AfterVideo();
        s.S.BuyCharacterWithVideoReal(2);
        s.AfterVideo();
        Assert.Equal(3000, s.Coins);
        Assert.Equal(1, PrefKeys.BulletUnlock(2).Get());
        Assert.Equal(1, PrefKeys.CharUnlock(2).Get());
        // Has and not Get, because a rent key left at 0 would still be there and Get could not
        // show it.
        Assert.False(PrefKeys.CharRent(2).Has());
    }

    [Fact]
    public void Two_video_offers_pressed_before_the_video_opens_grant_only_the_first_once()
    {
        using var s = new Shop(() => PrefKeys.Level.Set(10), AdMode.Always);
        // No frame runs between the three calls, so the first video is still pending when the
        // others arrive and they are dropped. Otherwise a single video could pay for several
        // offers.
        s.S.TryBulletWitchVideo(6);
        s.S.BuyCharacterWithVideo(2);
        s.S.TryBulletWitchVideo(6);
        s.AfterVideo();
        Assert.Equal(1, PrefKeys.BulletTry(6).Get());
        Assert.Equal(6, PrefKeys.CurrentBullet.Get());
        Assert.False(PrefKeys.CharUnlock(2).Has());
        Assert.Single(s.F.Events("Video_Try_Bullet"));
        // The pending mark has to clear after the video, or later offers would be dropped as well.
        Assert.False(s.S.VideoPending);
    }

    [Fact]
    public void Without_a_video_or_with_one_closed_early_nothing_is_given_and_the_player_is_told()
    {
        // One shop after the other, each disposed before the next starts, because the shop manager
        // is reached through a static Instance.
        using (var s = new Shop(ads: AdMode.Never))
        {
            s.S.TryBulletWitchVideo(5);
            s.AfterVideo();
            Assert.Equal(0, PrefKeys.BulletUnlock(5).Get());
            Assert.StartsWith("No video is ready", s.S.Message);
        }
        using (var s = new Shop(ads: AdMode.CloseEarly))
        {
            s.S.BuyItemWithVideo(13);
            s.AfterVideo();
            // A video closed early does not count towards the three either.
            Assert.Equal(0, PrefKeys.Item(13).Get());
            Assert.Equal("The video ended early: nothing was given", s.S.Message);
        }
    }

    [Fact]
    public void Renting_by_video_stores_the_rent_and_selects_the_character_at_once()
    {
        // Level 10 is where hero 2 becomes available, for rent as for sale.
        using var s = new Shop(() => { PrefKeys.Level.Set(10); PrefKeys.CurrentLevel.Set(10); }, AdMode.Always);
        s.S.TurnOnCharacter();
        s.S.BuyCharacterWithVideo(2);
        s.AfterVideo();
        // A rent is an unlock with a number of levels beside it. The status line shows that
        // number, so the hero is both selected and marked as temporary.
        Assert.Equal(3, PrefKeys.CharRent(2).Get());
        Assert.Equal(2, PrefKeys.CurrentChar.Get());
        Assert.Equal("3 levels left", s.Char(2).unlocklevel_text!.text);
        Assert.Equal("video", s.F.Events("Buy_Character").Single().Parameters.Single(p => p.Name == "type").Text);
    }

    // ---- pieces ----

    [Fact]
    public void Pieces_are_spent_once_and_a_repeated_piece_purchase_is_refused()
    {
        // 13 pieces against a price of 10: the button shows held over needed, and 3 are left after
        // the purchase.
        using var s = new Shop(() => { PrefKeys.Level.Set(20); PrefKeys.CurrentLevel.Set(20); PrefKeys.CharacterPiece(4).Set(13); });
        s.S.TurnOnCharacter();
        Assert.Equal("13/10", Shop.Label(s.Char(4).pieceButton));
        s.S.BuyCharacterWithPiece(4);
        // With 3 pieces left this call could also be refused for lack of pieces. The message shows
        // that ownership is checked first.
        s.S.BuyCharacterWithPiece(4);
        Assert.Equal(3, PrefKeys.CharacterPiece(4).Get());
        Assert.Equal(1, PrefKeys.CharUnlock(4).Get());
        Assert.Equal(4, PrefKeys.CurrentChar.Get());
        Assert.Equal("Clementine is already yours", s.S.Message);
        Assert.Single(s.F.Events("Buy_Character"));

        // Hero 5 lacks both the level and the pieces, and the level is named first. Once the level
        // is raised to 25 below, the same call names the pieces.
        s.S.BuyCharacterWithPiece(5);
        Assert.False(PrefKeys.CharUnlock(5).Has());
        Assert.Equal("Reach level 25 first", s.S.Message);
        PrefKeys.Level.Set(25);
        // The level was changed behind the open shop; turning to the tab again lets the entries
        // follow it.
        s.S.TurnOnCharacter();
        s.S.BuyCharacterWithPiece(5);
        Assert.Equal("Not enough pieces: 10 needed, you have 0", s.S.Message);
        Assert.Equal(0, PrefKeys.CharacterPiece(5).Get());
    }

    // ---- selection ----

    [Fact]
    public void A_fresh_install_shows_hero_one_and_the_first_bullet_selected_and_locked_entries_cannot_be_chosen()
    {
        using var s = new Shop();
        Assert.True(s.Char(1).IsSelected);
        Assert.True(s.Item(0).IsSelected);
        // Neither is unlocked, so both calls leave the selection as it was: hero 1 and bullet kind
        // 0.
        s.S.ChoseCharacter(3);
        s.S.ChoseBullet(7);
        Assert.Equal(1, PrefKeys.CurrentChar.Get());
        Assert.Equal(0, PrefKeys.CurrentBullet.Get());
        // Below level 25 kind 7 can be tried but not bought, so the try button stands where the
        // price would be.
        Assert.True(Shop.Shown(s.Item(7).tryButton));
        Assert.False(Shop.Shown(s.Item(7).coinButton));
        Assert.Equal("Buy from level 25", s.Item(7).status!.text);
    }

    [Fact]
    public void A_bought_bullet_kind_drops_its_trial_so_the_next_level_start_cannot_lock_it()
    {
        // Kind 5 is sold from level 8, so at this level it has a price although a trial is still
        // stored. Its price of 1500 takes 2000 coins to 500.
        using var s = new Shop(() => { PrefKeys.Level.Set(8); PrefKeys.Coin.Set(2000); PrefKeys.BulletTry(5).Set(1); });
        Assert.True(Shop.Shown(s.Item(5).coinButton));
        s.S.BuyItemWithCoin(5);
        // The trial mark has to go with the purchase. If it stayed, the kind would still be on
        // loan and could be taken back although it was paid for.
        Assert.False(PrefKeys.BulletTry(5).Has());
        Assert.Equal(1, PrefKeys.BulletUnlock(5).Get());
        Assert.Equal(5, PrefKeys.CurrentBullet.Get());
        Assert.Equal(500, s.Coins);
    }

    [Fact]
    public void The_shoulder_keys_turn_the_tabs_both_ways()
    {
        using var s = new Shop();
        var seen = new List<ShopManager.Tab>();
        // The shop opens on Weapon and the tabs go round: three steps down pass Item and Character
        // and come back to Weapon, and one step up goes back to Character.
        foreach (var key in new[] { InputKey.PageDown, InputKey.PageDown, InputKey.PageDown, InputKey.PageUp })
        {
            s.F.Press(key);
            seen.Add(s.S.CurrentTab);
        }
        Assert.Equal(new[] { ShopManager.Tab.Item, ShopManager.Tab.Character, ShopManager.Tab.Weapon, ShopManager.Tab.Character }, seen);
        Assert.True(s.S.character!.ActiveSelf);
        Assert.False(s.S.weapon!.ActiveSelf);
    }

    [Fact]
    public void Enter_on_a_focused_price_buys_it()
    {
        using var s = new Shop(() => PrefKeys.Coin.Set(600));
        // Puts the focus on the price directly, so the test does not depend on how many key
        // presses lead there.
        s.F.Rt.Ui.Selected = s.Item(1).coinButton;
        s.F.Press(InputKey.Confirm);
        Assert.Equal(1, PrefKeys.BulletUnlock(1).Get());
        Assert.Equal(100, s.Coins);
        // The coin button went with the offer; the focus moves to the entry's select button.
        Assert.Same(s.Item(1).chose, s.F.Rt.Ui.Selected);
    }

    /// <summary>The buttons an entry shows, by name.</summary>
    static string Buttons(Behaviour entry) =>
        string.Join(",", entry.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.Name + ":" + UiKit.LabelOf(b)?.text));

    [Theory]
    // highest level, coins held (unused), rent left (-1: none), owned: the buttons and the status line of hero 4
    [InlineData(5, -1, false, "", "Reach level 20")]
    [InlineData(20, -1, false, "Coin:4000,Store:$3.99,Video:TRY 3,Pieces:6/10", "On sale")]
    [InlineData(20, 2, true, "Coin:4000,Store:$3.99,Select:Select", "2 levels left")]
    [InlineData(20, 1, true, "Coin:4000,Store:$3.99,Select:Select", "1 level left")]
    [InlineData(20, -1, true, "Select:Select", "Yours")]
    public void A_hero_entry_offers_what_the_player_can_do_with_it(int level, int rent, bool owned, string buttons, string status)
    {
        using var s = new Shop(() =>
        {
            PrefKeys.Level.Set(level);
            // Fewer than the 10 pieces needed, so the label reads 6/10 while the entry is on sale.
            PrefKeys.CharacterPiece(4).Set(6);
            if (owned) PrefKeys.CharUnlock(4).Set(1);
            // With -1 no rent key is written at all. A hero that is owned and has no rent is kept
            // for good, and the offers to buy it disappear.
            if (rent > 0) PrefKeys.CharRent(4).Set(rent);
        });
        s.S.TurnOnCharacter();
        var c = s.Char(4);
        Assert.Equal(buttons, Buttons(c));
        Assert.Equal(status, c.unlocklevel_text!.text);
        // The buttons shown stand one above the other from the bottom of the card, none over another.
        var heights = c.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => b.GetComponent<UiRect>()!.anchoredPosition.y).Order();
        // Sorted from the lowest, button number i must sit exactly i steps above the bottom, so a
        // hidden button leaves no gap and two buttons cannot share a place.
        Assert.Equal(heights.Select((_, i) => c.buttonBottom.y + c.buttonStep * i), heights);
        Assert.False(c.background!.ActiveSelf);
        // A rented hero can be chosen just like one that was bought; one not owned leaves hero 1
        // selected.
        s.S.ChoseCharacter(4);
        Assert.Equal(owned, c.background.ActiveSelf);
        Assert.Equal(owned ? 4 : 1, PrefKeys.CurrentChar.Get());
    }

    [Theory]
    // bullet kind, highest level, unlocked, trial taken: the buttons and the status line
    [InlineData(4, 1, false, false, "Try:TRY", "Buy from level 2")]
    [InlineData(4, 2, false, false, "Coin:1200,Video:0/5", "Twinkles")]
    [InlineData(4, 1, true, true, "Select:Select", "Trial: one level")]
    [InlineData(1, 1, true, false, "Select:Select", "Cold and quick")]
    [InlineData(0, 1, false, false, "Select:Selected", "The first one")]
    public void A_weapon_entry_offers_what_the_player_can_do_with_it(int kind, int level, bool unlocked, bool trial, string buttons, string status)
    {
        // Kind 4 is sold from level 2, so levels 1 and 2 lie on either side of the change from
        // trial to price. Kind 0 needs no unlock mark to be selected.
        using var s = new Shop(() =>
        {
            PrefKeys.Level.Set(level);
            if (unlocked) PrefKeys.BulletUnlock(kind).Set(1);
            if (trial) PrefKeys.BulletTry(kind).Set(1);
        });
        var e = s.Item(kind);
        Assert.Equal(buttons, Buttons(e));
        Assert.Equal(status, e.status!.text);
        // No row stores a current bullet, so kind 0 stays selected and its background is the one
        // lit.
        Assert.Equal(kind == 0, e.background!.ActiveSelf);
    }

    [Fact]
    public void The_stock_entries_say_how_many_the_player_has()
    {
        using var s = new Shop(() => PrefKeys.Bullet.Set(3));
        s.S.TurnOnItem();
        // A stock of zero has its own wording, while other amounts are counted.
        Assert.Equal(("No Power", "You have 3"), (s.Item(13).status!.text, s.Item(14).status!.text));
        Assert.Equal("Coin:300,Video:0/3", Buttons(s.Item(13)));
    }

    // ---- store ----

    [Fact]
    public void A_pack_shows_at_once_in_the_counter()
    {
        using var s = new Shop();
        s.S.TurnOnItem();
        Assert.Equal("$0.99", Shop.Label(s.Item(21).storeButton));
        s.S.BuyProduct(21);
        // Two frames and no more: the grant and the counter must both have caught up by then,
        // without closing the shop or changing the tab.
        s.F.Rt.Tick();
        s.F.Rt.Tick();
        Assert.Equal(15, PrefKeys.Powerup.Get());
        Assert.Equal("15", s.S.powerupText!.text);
        Assert.Equal("15 Powersiap", s.F.Events("Buy_Item").Single().Parameters.Single(p => p.Name == "item").Text);
    }

    [Theory]
    [InlineData(PurchaseOutcome.Failure, PurchaseAnswer.Buy, "The payment was declined: nothing was charged")]
    [InlineData(PurchaseOutcome.Success, PurchaseAnswer.Cancel, "Purchase cancelled")]
    public void A_store_purchase_that_fails_says_so_and_gives_nothing(PurchaseOutcome outcome, PurchaseAnswer answer, string message)
    {
        using var s = new Shop(outcome: outcome);
        // Replaces the answer the Shop constructor has set, so one row is declined after Buy and
        // the other is cancelled before any payment.
        s.F.Services.Store.settings.answer = answer;
        s.S.Buy15P();
        s.F.Seconds(0.2f);
        Assert.Equal(message, s.S.Message);
        Assert.Equal(0, PrefKeys.Powerup.Get());
    }

    [Fact]
    public void A_shop_of_an_earlier_scene_grants_nothing_once_it_is_gone()
    {
        using var s = new Shop();
        // Two more home screens take the place of the first, each with a shop manager of its own.
        // Had an earlier one gone on listening to the store, this one purchase would be granted
        // more than once: 30 bullets, for example, in place of 15.
        s.F.OpenHome();
        s.F.OpenHome();
        s.Open();
        s.S.Buy15B();
        s.F.Seconds(0.2f);
        Assert.Equal(15, PrefKeys.Bullet.Get());
        Assert.Single(s.F.Events("Buy_Item"));
    }

    [Fact]
    public void A_purchase_that_completes_after_the_panel_closed_is_granted_once()
    {
        // The order of steps is the point: the payment is still waiting when the panel closes, is
        // approved a second after the purchase, and has to be granted without the shop on screen.
        using var s = new Shop(outcome: PurchaseOutcome.Deferred);
        s.S.Buy10P20B();
        s.F.Rt.Tick();
        s.F.Rt.Tick();
        Assert.Contains("waits for approval", s.S.Message);
        s.Close();
        s.F.Seconds(1.5f);
        // Power-ups first, then bullets: the pack holds 10 of one and 20 of the other.
        Assert.Equal((10, 20), (PrefKeys.Powerup.Get(), PrefKeys.Bullet.Get()));
        // A new home screen (its own shop) and the shop opened again grant nothing more.
        s.F.OpenHome();
        s.Open();
        s.F.Seconds(1);
        Assert.Equal((10, 20), (PrefKeys.Powerup.Get(), PrefKeys.Bullet.Get()));
        Assert.Single(s.F.Events("Buy_Item"));
    }

    [Fact]
    public void Restoring_twice_brings_remove_ads_back_once_and_never_a_pack()
    {
        using var s = new Shop();
        s.S.BuyRemoveAds();
        s.F.Seconds(0.2f);
        // A consumable bought beside Remove Ads, to see that the restore tells the two apart.
        s.S.Buy15B();
        s.F.Seconds(0.2f);
        Assert.Equal(1, PrefKeys.RemoveAds.Get());
        Assert.Equal(15, PrefKeys.Bullet.Get());
        // The stored values are lost (a new computer); the store still knows the purchases.
        PlayerPrefs.DeleteAll();
        s.S.Restore();
        s.F.Seconds(0.2f);
        Assert.Equal("Remove Ads restored", s.S.Message);
        s.S.Restore();
        s.F.Seconds(0.2f);
        Assert.Equal(1, PrefKeys.RemoveAds.Get());
        Assert.Equal(0, PrefKeys.Bullet.Get());
        // One event from the purchase and one from the first restore, which had lost its record of
        // the grant with the other stored values. The second restore adds none.
        Assert.Equal(2, s.F.Events("Buy_Item").Count(e => e.Parameters.Any(p => p.Text == "remove ads")));
        // Now only the flag is lost and the record of the granted transaction stays, so this
        // restore does not grant again.
        PrefKeys.RemoveAds.Delete();
        s.S.Restore();
        s.F.Seconds(0.2f);
        // Granted once per transaction, even when the flag was lost again.
        Assert.Equal(2, s.F.Events("Buy_Item").Count(e => e.Parameters.Any(p => p.Text == "remove ads")));
    }

    [Fact]
    public void Remove_ads_is_hidden_on_both_tabs_once_bought_and_cannot_be_bought_again()
    {
        using var s = new Shop();
        // One entry object serves both tabs, so both have to hide it.
        var entry = s.S.items[ShopCatalogue.RemoveAdsIndex];
        s.S.TurnOnItem();
        Assert.True(entry.GameObject.ActiveInHierarchy);
        s.S.BuyRemoveAds();
        s.F.Seconds(0.2f);
        // The entry stays in view right after the purchase to say BOUGHT; it goes when a tab is
        // next turned on.
        Assert.Equal("BOUGHT", entry.status!.text);
        foreach (var open in new Action[] { s.S.TurnOnWeapon, s.S.TurnOnItem })
        {
            open();
            Assert.False(entry.GameObject.ActiveSelf);
        }
        // The entry is hidden by now, so the method is called directly to show that it refuses by
        // itself.
        s.S.BuyRemoveAds();
        Assert.Equal("Already bought", s.S.Message);
    }

    // ---- heroes in the store ----

    /// <summary>Bramble's store button pressed on the heroes tab, and the store's dialog answered.</summary>
    static void BuyBrambleInStore(Shop s, bool pressBuy)
    {
        // Needs the answer set to Ask and a level of at least 10; without them there is no dialog
        // to press or no button to show.
        s.S.TurnOnCharacter();
        var button = s.Char(2).storeButton!;
        Assert.True(Shop.Shown(button));
        Assert.Equal("$1.99", Shop.Label(button));
        button.onClick.Invoke();
        var dialog = s.F.Services.Store.dialog!;
        Assert.True(dialog.IsOpen);
        Assert.Equal("Buy Bramble for $1.99?", dialog.Question);
        if (pressBuy) dialog.PressBuy(); else dialog.PressCancel();
        // Long enough for the answer to arrive, yet shorter than the one second of a deferred
        // payment, so callers can still look at the waiting state.
        s.F.Seconds(0.2f);
    }

    [Theory]
    // outcome of the payment, Buy pressed (else Cancel): owned at once, the message
    [InlineData(PurchaseOutcome.Success, true, true, "Bramble is yours!")]
    [InlineData(PurchaseOutcome.Success, false, false, "Purchase cancelled")]
    [InlineData(PurchaseOutcome.Failure, true, false, "The payment was declined: nothing was charged")]
    [InlineData(PurchaseOutcome.Deferred, true, false, "Bramble waits for approval: it arrives by itself")]
    public void A_hero_bought_in_the_store_is_kept_for_good_only_once_the_store_says_paid(PurchaseOutcome outcome, bool pressBuy, bool owned, string message)
    {
        // The rent key is stored as 0, so there is a key for a paid purchase to remove. The coins
        // are there to show that a store purchase does not touch them.
        using var s = new Shop(() => { PrefKeys.Level.Set(10); PrefKeys.CurrentLevel.Set(10); PrefKeys.Coin.Set(5000); PrefKeys.CharRent(2).Set(0); }, outcome: outcome);
        s.F.Services.Store.settings.answer = PurchaseAnswer.Ask;
        BuyBrambleInStore(s, pressBuy);
        // The dialog is already answered, so a late Cancel must change neither the message nor the
        // purchase.
        s.F.Services.Store.dialog!.PressCancel();
        Assert.Equal(message, s.S.Message);
        Assert.Equal(owned, PrefKeys.CharUnlock(2).Get() == 1);
        // With the 0.2 s already waited, 1.5 s takes a deferred payment past its approval at one
        // second.
        s.F.Seconds(outcome == PurchaseOutcome.Deferred ? 1.5f : 1);
        // A deferred purchase arrives once approved; the others are as they were.
        bool paid = owned || outcome == PurchaseOutcome.Deferred;
        Assert.Equal(paid, PrefKeys.CharUnlock(2).Get() == 1);
        Assert.Equal(paid ? 2 : 1, PrefKeys.CurrentChar.Get());
        // The rent is checked for a paid purchase alone; an unpaid one may keep its key.
        Assert.False(PrefKeys.CharRent(2).Has() && paid);
        Assert.Equal(5000, s.Coins);
        // The event's values joined in order: hero, level and way of paying. A payment that did
        // not go through leaves none.
        Assert.Equal(paid ? new[] { "Bramble/10/iap" } : [], s.F.Events("Buy_Character").Select(e => string.Join("/", e.Parameters.Select(p => p.Text))));
        Assert.Equal(paid ? "Select:Selected" : "Coin:2000,Store:$1.99,Video:TRY 3", Buttons(s.Char(2)));
    }

    [Theory]
    [InlineData(2, "$1.99")]
    [InlineData(3, "$2.99")]
    [InlineData(4, "$3.99")]
    [InlineData(5, "$4.99")]
    public void Every_hero_for_sale_can_be_bought_in_the_store_at_its_price(int id, string price)
    {
        // Level 25 is the highest level a hero asks for, so the four heroes for sale all show
        // their store button.
        using var s = new Shop(() => { PrefKeys.Level.Set(25); PrefKeys.CurrentLevel.Set(25); });
        s.S.TurnOnCharacter();
        var c = s.Char(id);
        Assert.Equal(price, Shop.Label(c.storeButton));
        c.storeButton!.onClick.Invoke();
        s.F.Seconds(1);
        // Compares the ownership of heroes 1 to 5 in one go: for id 3 it expects true, false,
        // true, false, false, so a product that grants the wrong hero fails.
        Assert.Equal(Enumerable.Range(1, 5).Select(h => h == 1 || h == id), Enumerable.Range(1, 5).Select(h => s.Char(h).Owned));
        Assert.Equal(id, PrefKeys.CurrentChar.Get());
        Assert.Equal(c.data.name + "/25/iap", string.Join("/", s.F.Events("Buy_Character").Single().Parameters.Select(p => p.Text)));
    }

    [Fact]
    public void A_rented_hero_bought_in_the_store_stays_and_neither_a_second_purchase_nor_a_restore_grants_it_again()
    {
        // An unlock together with a rent of 2: the hero is in use but not kept, so the store still
        // offers it.
        using var s = new Shop(() => { PrefKeys.Level.Set(10); PrefKeys.CurrentLevel.Set(10); PrefKeys.CharUnlock(2).Set(1); PrefKeys.CharRent(2).Set(2); });
        s.S.TurnOnCharacter();
        Assert.Equal("2 levels left", s.Char(2).unlocklevel_text!.text);
        s.S.BuyCharacterInStore(2);
        s.F.Seconds(1);
        // Ownership for good is the unlock without a rent, so the purchase has to delete the key.
        Assert.False(PrefKeys.CharRent(2).Has());
        Assert.Equal("Yours", s.Char(2).unlocklevel_text!.text);
        Assert.False(Shop.Shown(s.Char(2).storeButton));
        s.S.BuyCharacterInStore(2);
        Assert.Equal("Bramble is already yours", s.S.Message);
        s.S.Restore();
        s.F.Seconds(0.2f);
        s.S.Restore();
        s.F.Seconds(0.2f);
        // One ledger entry means the second order was refused before any payment, and one event
        // means neither restore granted the hero again.
        Assert.Single(s.F.Services.Store.ledger!.Entries);
        Assert.Single(s.F.Events("Buy_Character"));
    }

    [Fact]
    public void A_hero_below_its_level_or_the_first_hero_has_no_store_offer()
    {
        // One level short of the 15 hero 3 needs.
        using var s = new Shop(() => PrefKeys.Level.Set(14));
        s.S.TurnOnCharacter();
        Assert.False(Shop.Shown(s.Char(1).storeButton));
        Assert.False(Shop.Shown(s.Char(3).storeButton));
        // The button is hidden, so the call goes straight to the method: it must refuse before the
        // store takes a payment, which the empty ledger shows.
        s.S.BuyCharacterInStore(3);
        s.F.Seconds(0.2f);
        Assert.Equal("Reach level 15 first", s.S.Message);
        Assert.False(PrefKeys.CharUnlock(3).Has());
        Assert.Empty(s.F.Services.Store.ledger!.Entries);
    }

    // ---- pictures ----

    [Fact]
    public void Every_bullet_kind_is_shown_by_the_look_of_the_shot_the_hero_fires()
    {
        using var s = new Shop();
        for (int hero = 1; hero <= 5; hero++)
        {
            // Taken from the hero's own resource, so a changed shot picture without a matching
            // shop icon fails here.
            var launcher = s.F.Rt.Resources.Load("Heroes/Hero" + hero)!.GetComponent<CharacterShoot>()!;
            for (int kind = 0; kind <= ShopCatalogue.MaxBulletKind; kind++)
            {
                // The launcher's array is indexed by bullet kind, so its order has to match the
                // ids in the catalogue.
                var shot = launcher._bullet[kind]!.GetComponent<SpriteRenderer>()!.sprite;
                var icon = s.Item(kind).icon!;
                Assert.True(shot == icon.sprite, $"hero {hero}, kind {kind}: the shop shows {icon.sprite}, the hero fires {shot}");
                // White leaves the sprite's own colours as they are; a tint would make the icon
                // differ from the shot.
                Assert.Equal(Color.White, icon.color);
                // The level-end offers of a kind show the same picture.
                Assert.Same(shot, WatchAdsUnlockBullet.BulletPicture(kind));
            }
        }
    }
}

/// <summary>
/// Each run is a new runtime over a folder, so nothing but the files in that folder carries over
/// from one to the next.
/// </summary>
public class ShopAcrossRunsTests
{
    /// <summary>
    /// Returns the runtime still running and current, so the caller can read the stored values
    /// inside its using block and has to dispose it there.
    /// </summary>
    static Runtime Run(string dir, Action<Runtime, GameServices.Set>? inHome = null, float seconds = 0.5f, PurchaseOutcome outcome = PurchaseOutcome.Deferred)
    {
        var rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content, DataDir = dir });
        var settings = new ServiceSettings();
        settings.ads.All(AdMode.Never);
        settings.store.answer = PurchaseAnswer.Buy;
        settings.store.outcome = outcome;
        // Far longer than a run lasts, so a deferred payment is still waiting when the game
        // closes.
        settings.store.deferSeconds = 1000;
        var services = GameServices.Install(rt, settings);
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        // These values are static and outlive a runtime. They are reset before the scene loads, so
        // that each run begins like a fresh start of the program.
        GameManager.ResetProcessState();
        GameManager._isFirstOpen = false;
        AudioManager.ResetInstance();
        GameScenes.Register(rt);
        rt.MakeCurrent();
        rt.Scenes.LoadNow(GameScenes.Home);
        // 60 ticks make a second, so the default is 30 ticks before the action, for the home
        // screen to settle, and 30 after it, for the action to finish.
        for (int i = 0; i < seconds * 60; i++) rt.Tick();
        inHome?.Invoke(rt, services);
        for (int i = 0; i < seconds * 60; i++) rt.Tick();
        return rt;
    }

    [Fact]
    public void A_purchase_approved_while_the_game_was_closed_is_granted_once_at_the_next_starts()
    {
        using var dir = new Pipkin.Tests.Host.TempDir();
        // The payment is deferred, so this run ends with nothing granted and leaves only the
        // waiting purchase in the folder.
        using (Run(dir.Path, (_, _) => ShopManager.Instance!.Buy15P())) Assert.Equal(0, PrefKeys.Powerup.Get());
        var seen = new List<int>();
        // The first start grants the 15 power-ups; the second reads the same 15 and not 30,
        // because the grant was recorded.
        for (int run = 0; run < 2; run++)
            using (Run(dir.Path)) seen.Add(PrefKeys.Powerup.Get());
        Assert.Equal(new[] { 15, 15 }, seen);
        // The last run leaves static state behind that would otherwise reach the next test.
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
    }

    [Fact]
    public void A_hero_bought_on_another_computer_comes_back_with_a_restore_once()
    {
        using var bought = new Pipkin.Tests.Host.TempDir();
        using var fresh = new Pipkin.Tests.Host.TempDir();
        // Runs when the home screen is already loaded, so the levels are stored before the shop
        // opens and its heroes tab is drawn with them.
        static void ReachLevel10(Runtime rt)
        {
            PrefKeys.Level.Set(10);
            PrefKeys.CurrentLevel.Set(10);
            rt.Scene.FindObjectOfType<HomeManager>()!.OpenShop();
            rt.Tick();
            ShopManager.Instance!.TurnOnCharacter();
        }
        using (Run(bought.Path, (rt, _) => { ReachLevel10(rt); ShopManager.Instance!.BuyCharacterInStore(2); }, outcome: PurchaseOutcome.Success))
            Assert.Equal(1, PrefKeys.CharUnlock(2).Get());
        // A new data folder: no stored values, but the store remembers what was paid.
        File.Copy(Path.Combine(bought.Path, PurchaseLedger.FileName), Path.Combine(fresh.Path, PurchaseLedger.FileName));
        var seen = new List<string>();
        using (var rt = Run(fresh.Path, (rt, services) =>
        {
            var shop = ShopManager.Instance!;
            ReachLevel10(rt);
            // Each step gets half a second, then notes three things as one line: whether the hero
            // is unlocked, what the shop says, and how many hero purchases have been logged so
            // far.
            void Step(Action act) { act(); for (int i = 0; i < 30; i++) rt.Tick(); seen.Add(PrefKeys.CharUnlock(2).Get() + " " + shop.Message + " " + services.Analytics.Recorder.Named("Buy_Character").Count()); }
            Step(() => shop.BuyCharacterInStore(2));
            Step(shop.Restore);
            Step(shop.Restore);
        }))
        {
            // Buying again is refused and points to the restore, the first restore grants the hero
            // and logs it once, and the second finds nothing left to bring back.
            Assert.Equal(new[] { "0 Already bought: RESTORE brings it back 0", "1 Bramble restored 1", "1 Nothing to restore: every purchase is already here 1" }, seen);
            Assert.Equal(2, PrefKeys.CurrentChar.Get());
        }
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
    }
}
