using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>
/// The shop, in "Home" and in "Game" alike: three tabs (weapons, items, heroes) over the catalogue's
/// entries, sales for coins, videos, character pieces and store products, and the choice of hero and
/// bullet kind. A price the player cannot pay is refused with a message and nothing is charged.
/// Store purchases are granted whenever they complete, with the panel open or not, once per transaction.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public enum Tab { Weapon, Item, Character }

    /// <summary>What the one pending video pays for.</summary>
    enum Video { None, Item, ItemReal, TryBullet, Character, CharacterReal }


    /// <summary>The live shop of the game on this thread.</summary>
    public static ShopManager? Instance => Singletons.Get<ShopManager>();
    /// <summary>The name the game's design gives <see cref="Instance"/>.</summary>
    public static ShopManager? Instace => Instance;

    public Text? coinText, powerupText, bulletText;
    /// <summary>Why the last action did nothing, or what it did.</summary>
    public Text? messageText;
    /// <summary>Every item entry of the weapon and item tabs, in catalogue order (index 2: remove ads).</summary>
    public List<ShopItem> items = new();
    public List<ShopChar> chars = new();
    /// <summary>The three tab containers.</summary>
    public GameObject? item, character, weapon;
    /// <summary>The three tab buttons.</summary>
    public Image? btnChar, btnItem, btnWeapon;
    public Sprite? Pressed, NotPressed;
    public GameObject? restoreButton;
    /// <summary>The panel the shop is drawn on; opening and closing it opens and closes the shop.</summary>
    public UiPanel? panel;
    public ShopCatalogue catalogue = ShopCatalogue.Empty;

    /// <summary>Character to select after a store purchase (0: none).</summary>
    [NonSerializedState] public int tempIndex;
    [NonSerializedState] public int tempBulletIndex;
    [NonSerializedState] public string currentScene = "";
    /// <summary>The entry waiting for the pending video.</summary>
    [NonSerializedState] public int indexxx;

    Video pending;
    /// <summary>Purchases the running restore brought back; -1 while none runs.</summary>
    int restoredNow = -1;
    AdsController? videoAds;
    LocalStore? store;
    Tab tab = Tab.Weapon;

    public Tab CurrentTab => tab;
    public bool IsOpen => panel != null && panel.IsOpen;
    public bool InGame => currentScene == GameScenes.Game;
    /// <summary>A video is on its way for one of the shop's offers.</summary>
    public bool VideoPending => pending != Video.None;
    public string Message => messageText?.text ?? "";

    static int CurrentLevel => PrefKeys.CurrentLevel.Get();
    static string CurrentLevelText => CurrentLevel.ToString(CultureInfo.InvariantCulture);
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>True outside a level; in a level, when the hero on stage is the stored "CurrentChar".</summary>
    public bool StoredHeroOnStage
    {
        get
        {
            if (!InGame) return true;
            var hero = HeroControls.ActiveHero(Rt);
            return hero != null && hero.id == PrefKeys.CurrentChar.Get();
        }
    }

    /// <summary>True outside a level; in a level, when the hero on stage fires the stored "CurrentBullet".</summary>
    public bool StoredBulletOnStage
    {
        get
        {
            if (!InGame) return true;
            var hero = HeroControls.ActiveHero(Rt);
            return hero != null && HeroBulletKind(hero) == PrefKeys.CurrentBullet.Get();
        }
    }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnEnable()
    {
        store = LocalStore.Instance;
        store.onPurchaseCompleted += PurchaseCompletedHandler;
        store.onPurchaseFailed += PurchaseFailed;
        store.onPurchaseDeferred += PurchaseDeferred;
        store.onRestoreFinished += RestoreFinished;
        // The counters follow the wallet and the stock, whoever changes them.
        showCounters ??= UpdateInfoText;
        GameManager.Wallet.Changed += showCounters;
        PowerStock.Of(Rt).Changed += showCounters;
    }

    Action? showCounters;

    protected override void OnDisable()
    {
        if (store != null)
        {
            store.onPurchaseCompleted -= PurchaseCompletedHandler;
            store.onPurchaseFailed -= PurchaseFailed;
            store.onPurchaseDeferred -= PurchaseDeferred;
            store.onRestoreFinished -= RestoreFinished;
            store = null;
        }
        if (showCounters != null)
        {
            GameManager.Wallet.Changed -= showCounters;
            PowerStock.Of(Rt).Changed -= showCounters;
        }
        if (videoAds != null) videoAds.onRewardComplete -= OnVideoComplete;
        videoAds = null;
        pending = Video.None;
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    protected override void Update()
    {
        if (!IsOpen || PanelStack.Of(Rt).Top != panel || PanelStack.Of(Rt).ChangedThisFrame) return;
        if (Rt.Input.GetKeyDown(InputKey.PageDown)) Turn(+1);
        else if (Rt.Input.GetKeyDown(InputKey.PageUp)) Turn(-1);
    }

    void Turn(int step)
    {
        var next = (Tab)(((int)tab + step + 3) % 3);
        ShowTab(next);
        Rt.Ui.Selected = TabButton(next);
    }

    Selectable? TabButton(Tab t) => (t switch { Tab.Weapon => btnWeapon, Tab.Item => btnItem, _ => btnChar })?.GetComponent<Button>();

    // ---- opening and closing ----

    /// <summary>The panel was shown.</summary>
    public void OnOpened()
    {
        AdsController.Instance?.DisplayBanner(false);
        currentScene = Rt.Scenes.ActiveSceneName;
        AnalyticsManager.Instance?.LogScreenShop(currentScene);
        Say("");
        UpdateInfoText();
        foreach (var c in chars) c.Setup();
        ApplyCharacterSelection();
        foreach (var i in items) i.Setup();
        ApplyBulletSelection();
        UpdateCoin();
        ShowTab(tab);
    }

    /// <summary>The panel was hidden.</summary>
    public void OnClosed()
    {
        foreach (var i in items) i.background?.SetActive(false);
    }

    void ApplyCharacterSelection()
    {
        int c = PrefKeys.CurrentChar.Get();
        if (StoredHeroOnStage) ChoseCharacter(c);
    }

    void ApplyBulletSelection()
    {
        if (StoredBulletOnStage) ChoseBullet(PrefKeys.CurrentBullet.Get());
    }

    /// <summary>The bullet kind the hero's launcher fires; -1 when it has none.</summary>
    static int HeroBulletKind(Player hero) => hero.GetComponent<CharacterShoot>()?.bulletIndex ?? -1;

    // ---- tabs ----

    public void TurnOnWeapon() => ShowTab(Tab.Weapon);
    public void TurnOnItem() => ShowTab(Tab.Item);
    public void TurnOnCharacter() => ShowTab(Tab.Character);

    public void ShowTab(Tab t)
    {
        if (t != tab) Say("");
        tab = t;
        weapon?.SetActive(t == Tab.Weapon);
        item?.SetActive(t == Tab.Item);
        character?.SetActive(t == Tab.Character);
        restoreButton?.SetActive(t != Tab.Weapon);
        SetTabLook(btnWeapon, t == Tab.Weapon);
        SetTabLook(btnItem, t == Tab.Item);
        SetTabLook(btnChar, t == Tab.Character);
        if (t == Tab.Character)
        {
            foreach (var c in chars) c.Setup();
            ApplyCharacterSelection();
        }
        else
        {
            foreach (var i in items) i.Setup();
            if (t == Tab.Weapon) ApplyBulletSelection();
        }
        HideBoughtRemoveAds();
    }

    void SetTabLook(Image? button, bool on)
    {
        if (button == null) return;
        button.sprite = on ? Pressed ?? button.sprite : NotPressed ?? button.sprite;
    }

    void HideBoughtRemoveAds()
    {
        if (items.Count > ShopCatalogue.RemoveAdsIndex && PrefKeys.RemoveAds.Get() == 1)
            items[ShopCatalogue.RemoveAdsIndex].GameObject.SetActive(false);
    }

    // ---- counters and messages ----

    public void UpdateCoin()
    {
        if (coinText != null) coinText.text = N(PrefKeys.Coin.Get());
    }

    public void UpdateInfoText()
    {
        if (powerupText != null) powerupText.text = N(PrefKeys.Powerup.Get());
        if (bulletText != null) bulletText.text = N(PrefKeys.Bullet.Get());
        UpdateCoin();
    }

    public void AddCoin(int _add)
    {
        PrefKeys.Coin.Add(_add);
        UpdateCoin();
    }

    /// <summary>Takes coins the balance holds; answers false (and takes nothing) when it holds fewer.</summary>
    public bool SubCoin(int _sub)
    {
        int have = PrefKeys.Coin.Get();
        if (_sub < 0 || have < _sub) return false;
        PrefKeys.Coin.Set(have - _sub);
        UpdateCoin();
        return true;
    }

    void Say(string text)
    {
        if (messageText != null) messageText.text = text;
    }

    bool Pay(int price)
    {
        if (SubCoin(price)) return true;
        Say("Not enough coins: " + N(price) + " needed, you have " + N(PrefKeys.Coin.Get()));
        return false;
    }

    void Redraw()
    {
        UpdateInfoText();
        foreach (var i in items) i.Setup();
        foreach (var c in chars) c.Setup();
        HideBoughtRemoveAds();
        // A button that went away with the offer it made hands the focus to its entry.
        var sel = Rt.Ui.Selected;
        if (IsOpen && sel != null && !sel.IsInteractable)
        {
            var entry = FindEntryOf(sel);
            Rt.Ui.Selected = entry ?? TabButton(tab);
        }
    }

    Selectable? FindEntryOf(Selectable sel)
    {
        foreach (var i in items) if (Inside(sel.Transform, i.Transform)) return i.FirstButton();
        foreach (var c in chars) if (Inside(sel.Transform, c.Transform)) return c.FirstButton();
        return null;
    }

    static bool Inside(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    ShopItem? ItemEntry(int id) => items.Find(i => i.id == id);
    ShopChar? CharEntry(int id) => chars.Find(c => c.id == id);

    // ---- selection ----

    /// <summary>Selects an owned (or rented) character; a locked one is left alone.</summary>
    public void ChoseCharacter(int index)
    {
        var entry = CharEntry(index);
        if (entry == null || !entry.Owned) return;
        PrefKeys.CurrentChar.Set(index);
        foreach (var c in chars) c.Setup();
    }

    /// <summary>Selects an owned bullet kind; a locked one is left alone.</summary>
    public void ChoseBullet(int id)
    {
        var entry = items.Find(i => i.data.IsBullet && i.id == id);
        if (entry == null) return;
        entry.Setup();
        if (!entry.unlock) return;
        PrefKeys.CurrentBullet.Set(id);
        foreach (var i in items) if (i.data.IsBullet) i.Setup();
    }

    /// <summary>Redraws the power-up and super bullet entries after their stock changed.</summary>
    public void ChoseItem(int index)
    {
        foreach (var i in items) if (!i.data.IsBullet) i.Setup();
        HideBoughtRemoveAds();
    }

    public void ChoseBulletAfterWatachVideo()
    {
        if (tempBulletIndex != 0) ChoseBullet(tempBulletIndex);
        tempBulletIndex = 0;
    }

    public void ChoseCharAfterBuy()
    {
        if (tempIndex != 0) ChoseCharacter(tempIndex);
        tempIndex = 0;
    }

    // ---- items ----

    /// <summary>Buys an item entry for its coin price; refused with a message when the balance is short.</summary>
    public void BuyItemWithCoin(int index)
    {
        var e = ItemEntry(index);
        if (e == null || !e.OnSale || e.data.coin <= 0) return;
        Debug.Log("BUY ITEM COIN " + index);
        if (!Pay(e.data.coin)) return;
        Grant(e, "_coin");
    }

    // What an item gives: its stock, or the bullet kind for good (its pending trial goes with it).
    void Grant(ShopItem e, string how)
    {
        var d = e.data;
        if (d.power > 0) PrefKeys.Powerup.Add(d.power);
        if (d.bullet > 0) PrefKeys.Bullet.Add(d.bullet);
        if (d.IsBullet)
        {
            PrefKeys.BulletUnlock(d.id).Set(1);
            PrefKeys.BulletTry(d.id).Delete();
        }
        AnalyticsManager.Instance?.LogScreenBuyItem(d.name + how, CurrentLevel);
        if (d.IsBullet) ChoseBullet(d.id);
        Redraw();
        Say(d.IsBullet ? d.name + " is yours!" : "Got " + Amounts(d));
    }

    static string Amounts(ShopItemData d)
    {
        var parts = new List<string>();
        if (d.power > 0) parts.Add(N(d.power) + (d.power == 1 ? " power-up" : " power-ups"));
        if (d.bullet > 0) parts.Add(N(d.bullet) + (d.bullet == 1 ? " fire flower" : " fire flowers"));
        return parts.Count == 0 ? d.name : string.Join(" and ", parts);
    }

    /// <summary>One video towards an item; every <c>videos</c>-th one grants it.</summary>
    public void BuyItemWithVideo(int index)
    {
        var e = ItemEntry(index);
        if (e == null || !e.OnSale || e.data.videos <= 0) return;
        StartVideo(Video.Item, index);
    }

    /// <summary>A video, then the item as if bought for coins, without charging them.</summary>
    public void BuyItemWithVideoReal(int index)
    {
        var e = ItemEntry(index);
        if (e == null || !e.OnSale) return;
        Debug.Log("-- buy item with video");
        StartVideo(Video.ItemReal, index);
    }

    /// <summary>A video, then a one-level trial of a bullet kind.</summary>
    public void TryBulletWitchVideo(int index)
    {
        var e = ItemEntry(index);
        if (e == null || !e.data.IsBullet || e.unlock || !e.IsItemTry) return;
        Debug.Log("-- video try bullet");
        StartVideo(Video.TryBullet, index);
    }

    void ClaimVideoItem(int index)
    {
        Debug.Log("-- BUY ITEM VIDEO " + index);
        AnalyticsManager.Instance?.LogScreenVideoReward("Video Buy Item");
        AnalyticsManager.Instance?.LogViewVideo("Video_Buy_Item", CurrentLevelText);
        var e = ItemEntry(index);
        if (e == null || !e.OnSale || e.data.videos <= 0) { Redraw(); return; }
        var progress = PrefKeys.Item(index);
        int p = progress.Get() + 1;
        if (p >= e.data.videos)
        {
            p -= e.data.videos;
            progress.Set(p);
            Grant(e, "_video");
            return;
        }
        progress.Set(p);
        Redraw();
        Say(N(e.data.videos - p) + (e.data.videos - p == 1 ? " more video" : " more videos") + " for " + e.data.name);
    }

    void ClaimVideoBullet(int index)
    {
        Debug.Log("-- TRY BULLET VIDEO " + index);
        AnalyticsManager.Instance?.LogScreenVideoReward("Video Try Bullet");
        AnalyticsManager.Instance?.LogViewVideo("Video_Try_Bullet", CurrentLevelText);
        var e = ItemEntry(index);
        if (e == null || !e.data.IsBullet || e.unlock) { Redraw(); return; }
        PrefKeys.BulletUnlock(index).Set(1);
        PrefKeys.BulletTry(index).Set(1);
        ChoseBullet(index);
        Redraw();
        Say(e.data.name + " is yours for the next level");
    }

    // ---- characters ----

    /// <summary>Buys a character for good for its coin price; refused with a message when the balance is short.</summary>
    public void BuyCharacterWithCoin(int index)
    {
        var e = CharEntry(index);
        if (e == null || e.OwnedForGood || e.data.coin <= 0) return;
        if (!e.unlockByLevel && !e.Owned) { Say("Reach level " + N(e.data.level) + " first"); return; }
        if (!Pay(e.data.coin)) return;
        UnlockForGood(e, "coin");
    }

    void UnlockForGood(ShopChar e, string how)
    {
        PrefKeys.CharUnlock(e.id).Set(1);
        PrefKeys.CharRent(e.id).Delete();
        ChoseCharacter(e.id);
        AnalyticsManager.Instance?.LogScreenBuyCharacter(e.data.name, how, CurrentLevel);
        Redraw();
        Say(e.data.name + " is yours!");
    }

    // A rent (by video, or by pieces when the character rents): unlocked for its level starts, or for good.
    void Rent(ShopChar e, string how)
    {
        PrefKeys.CharUnlock(e.id).Set(1);
        if (e.data.rent > 0) PrefKeys.CharRent(e.id).Set(e.data.rent);
        ChoseCharacter(e.id);
        AnalyticsManager.Instance?.LogScreenBuyCharacter(e.data.name, how, CurrentLevel);
        Redraw();
        Say(e.data.rent > 0 ? e.data.name + " is yours for " + N(e.data.rent) + " levels" : e.data.name + " is yours!");
    }

    /// <summary>A video, then the character rented for its level starts.</summary>
    public void BuyCharacterWithVideo(int index)
    {
        var e = CharEntry(index);
        if (e == null || e.Owned || !e.unlockByLevel || e.data.videos <= 0) return;
        Debug.Log("-- buy character with video");
        StartVideo(Video.Character, index);
    }

    /// <summary>A video, then the character for good, without charging coins.</summary>
    public void BuyCharacterWithVideoReal(int index)
    {
        var e = CharEntry(index);
        if (e == null || e.OwnedForGood || !e.unlockByLevel) return;
        Debug.Log("-- buy character with video");
        StartVideo(Video.CharacterReal, index);
    }

    void ClaimVideoCharacter(int index)
    {
        AnalyticsManager.Instance?.LogScreenVideoReward("Video Try Character");
        AnalyticsManager.Instance?.LogViewVideo("Video_Try_Charracter", CurrentLevelText);
        Debug.Log("-- test video character " + index);
        var e = CharEntry(index);
        if (e == null || e.Owned) { Redraw(); return; }
        Rent(e, "video");
    }

    /// <summary>Pays a character with its pieces; refused with a message when they are too few.</summary>
    public void BuyCharacterWithPiece(int index)
    {
        Debug.Log("BUY CHARACTER PIECE " + index);
        var e = CharEntry(index);
        if (e == null || e.data.pieces <= 0) return;
        if (e.Owned) { Say(e.data.name + " is already yours"); return; }
        if (!e.unlockByLevel) { Say("Reach level " + N(e.data.level) + " first"); return; }
        var pieces = PrefKeys.CharacterPiece(index);
        int have = pieces.Get();
        if (have < e.data.pieces) { Say("Not enough pieces: " + N(e.data.pieces) + " needed, you have " + N(have)); return; }
        pieces.Set(have - e.data.pieces);
        Rent(e, "piece");
    }

    /// <summary>The store button of a character entry: buys it for good at the store's price.</summary>
    public void BuyCharacterInStore(int index)
    {
        var e = CharEntry(index);
        if (e == null || e.StoreProduct is not { } product) return;
        if (e.OwnedForGood) { Say(e.data.name + " is already yours"); return; }
        if (!e.unlockByLevel && !e.Owned) { Say("Reach level " + N(e.data.level) + " first"); return; }
        Buy(product.name);
    }

    /// <summary>A character bought in the store: unlocked for good (a rent ends) and selected a moment later.</summary>
    public void BuyCharacterWithIAP(int index)
    {
        Debug.Log("BUY CHARACTER IAP " + index);
        var e = CharEntry(index);
        // Paid for: the character is kept even when this shop has no entry for it.
        if (index is < 1 or > 5) return;
        var name = e?.data.name ?? catalogue.Character(index)?.name;
        PrefKeys.CharUnlock(index).Set(1);
        PrefKeys.CharRent(index).Delete();
        tempIndex = index;
        Invoke(nameof(ChoseCharAfterBuy), 0.6f);
        e?.Setup();
        AnalyticsManager.Instance?.LogScreenBuyCharacter(name ?? "character " + N(index), "iap", CurrentLevel);
        Redraw();
        Say((name ?? "The character") + " is yours!");
    }

    // ---- videos ----

    // One video at a time: a second offer pressed before the first video ends is ignored.
    void StartVideo(Video what, int index)
    {
        if (pending != Video.None) return;
        var ads = AdsController.Instance;
        if (ads == null || !ads.IsRewardReady())
        {
            Say("No video is ready right now: try again in a moment");
            return;
        }
        indexxx = index;
        pending = what;
        videoAds = ads;
        ads.onRewardComplete += OnVideoComplete;
        ads.ShowReward();
    }

    void OnVideoComplete(bool earned)
    {
        if (showCounters != null)
        {
            GameManager.Wallet.Changed -= showCounters;
            PowerStock.Of(Rt).Changed -= showCounters;
        }
        if (videoAds != null) videoAds.onRewardComplete -= OnVideoComplete;
        videoAds = null;
        var what = pending;
        pending = Video.None;
        if (!earned) { Say("The video ended early: nothing was given"); return; }
        int index = indexxx;
        switch (what)
        {
            case Video.Item: ClaimVideoItem(index); break;
            case Video.ItemReal:
                if (ItemEntry(index) is { OnSale: true } e) Grant(e, "_video");
                break;
            case Video.TryBullet: ClaimVideoBullet(index); break;
            case Video.Character: ClaimVideoCharacter(index); break;
            case Video.CharacterReal:
                if (CharEntry(index) is { OwnedForGood: false } c)
                {
                    AnalyticsManager.Instance?.LogScreenVideoReward("Video Try Character");
                    AnalyticsManager.Instance?.LogViewVideo("Video_Try_Charracter", CurrentLevelText);
                    UnlockForGood(c, "video");
                }
                break;
        }
    }

    // ---- store ----

    public void BuyRemoveAds() => Buy("Remove Ads");
    public void BuyPack25P45B() => Buy("25 Power 45 Bullets");
    public void Buy15B() => Buy("15 Bullets");
    public void Buy15P() => Buy("15 Powers");
    public void Buy10P20B() => Buy("10 Power 20 Bullets");

    /// <summary>The store button of an entry.</summary>
    public void BuyProduct(int index)
    {
        if (ItemEntry(index) is { } e && e.data.product.Length > 0) Buy(e.data.product);
    }

    void Buy(string product)
    {
        if (product == "Remove Ads" && PrefKeys.RemoveAds.Get() == 1) { Say("Already bought"); return; }
        Say("");
        LocalStore.Instance.InitiatePurchase(product);
    }

    /// <summary>Asks the store for the non-consumables bought earlier.</summary>
    public void Restore()
    {
        Say("Looking for earlier purchases...");
        restoredNow = 0;
        LocalStore.Instance.RestorePurchases();
    }

    void RestoreFinished(int delivered)
    {
        if (restoredNow == 0 && IsOpen) Say("Nothing to restore: every purchase is already here");
        restoredNow = -1;
    }

    /// <summary>
    /// A completed store purchase. Each transaction is granted once (its id is stored with the goods, so a
    /// delivery repeated after a failed save grants nothing more); a restore brings back only
    /// non-consumables (remove ads, heroes) and only those not granted yet.
    /// </summary>
    public void PurchaseCompletedHandler(Product product)
    {
        if (product == null || string.IsNullOrEmpty(product.name)) return;
        if (product.restored && product.consumable) return;
        var granted = new StoreGrants();
        if (product.transactionId != null && granted.Has(product.transactionId)) return;
        bool known = true;
        switch (product.name)
        {
            case "Remove Ads": RemoveAds(); break;
            case var name when ShopCatalogue.PackIds.TryGetValue(name, out int id): BuyItemWithIAP(id); break;
            case var name when ShopCatalogue.CharacterProducts.TryGetValue(name, out int id): BuyCharacterWithIAP(id); break;
            default: known = false; break;
        }
        if (known && product.transactionId != null) granted.Add(product.transactionId);
        if (known && product.restored)
        {
            Say(product.name + " restored");
            if (restoredNow >= 0) restoredNow++;
        }
    }

    /// <summary>Grants a pack bought in the store.</summary>
    public void BuyItemWithIAP(int index)
    {
        Debug.Log("BUY ITEM IAP " + index);
        var e = ItemEntry(index);
        var d = e?.data ?? catalogue.Item(index);
        if (d == null) return;
        if (d.power > 0) PrefKeys.Powerup.Add(d.power);
        if (d.bullet > 0) PrefKeys.Bullet.Add(d.bullet);
        AnalyticsManager.Instance?.LogScreenBuyItem(d.name + "iap", CurrentLevel);
        ChoseItem(index);
        Redraw();
        Say("Got " + Amounts(d));
    }

    public void RemoveAds()
    {
        PrefKeys.RemoveAds.Set(1);
        AnalyticsManager.Instance?.LogScreenBuyItem("remove ads", CurrentLevel);
        Redraw();
        Say("No more adverts. Thank you!");
    }

    void PurchaseFailed(Product product, PurchaseFailureReason why)
    {
        if (!IsOpen) return;
        Say(why switch
        {
            PurchaseFailureReason.UserCancelled => "Purchase cancelled",
            PurchaseFailureReason.PaymentDeclined => "The payment was declined: nothing was charged",
            PurchaseFailureReason.DuplicateTransaction => "Already bought: RESTORE brings it back",
            PurchaseFailureReason.ExistingPurchasePending => "Another purchase is still open",
            PurchaseFailureReason.PurchasingUnavailable => "Nothing can be bought now: nothing was charged",
            _ => "This product is not available",
        });
    }

    void PurchaseDeferred(Product product)
    {
        if (IsOpen) Say(product.name + " waits for approval: it arrives by itself");
    }
}
