/*
 * Runs one payment per table row against an open shop and compares a written summary of the stored
 * values it changed with the expected one. Pay does the work: it prepares the values, opens the
 * shop, takes a snapshot, listens for changes, runs the payment and lets three seconds pass before
 * comparing. A write to a key outside the watched goods shows up in the summary too, unless the
 * key is in NotGoods. A second test sends one delivery twice, to check that its transaction id
 * guards the grant.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home.Shop;

/// <summary>
/// Every way of paying in the shop against the states an entry can be in: what the player's stored goods
/// become, and what the shop says when it refuses.
/// </summary>
public class ShopPaymentTests
{
    // Stored values that are not the player's goods.
    static readonly string[] NotGoods = [PrefKeys.WatchVideo.Key, PrefKeys.FirstLocalPush.Key];

    /// <summary>The stored values <paramref name="pay"/> changed, as "key old→new" sorted by key ("-" for none), and the shop's message.</summary>
    static (string changes, string said) Pay(Action store, Action<ShopManager> pay)
    {
        // Videos can be watched in this mode, which the video rows need.
        using var f = new HomeFixture(ads: AdMode.Always, before: () => GameManager._isFirstOpen = false);
        f.OpenHome(_ => store());
        f.Seconds(0.5f);
        f.Home.OpenShop();
        f.Rt.Tick();
        var shop = ShopManager.Instance!;
        // A missing key reads "-", which sets it apart from a stored 0. A value with no text is
        // read as a whole number, in the invariant culture so that the rows match on any machine.
        string Value(string key) => !f.Rt.Prefs.HasKey(key) ? "-"
            : f.Rt.Prefs.GetString(key) is { Length: > 0 } text ? text : f.Rt.Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Taken after the shop has opened, so values the home screen has written by itself, such
        // as CurrentChar 1, count as old and not as changes of the payment.
        var first = Watched.ToDictionary(k => k, Value, StringComparer.Ordinal);
        var touched = new HashSet<string>(StringComparer.Ordinal);
        // Catches keys that Watched does not list; the set keeps one entry for a key written
        // several times.
        f.Rt.Prefs.Changed += key => touched.Add(key);
        pay(shop);
        // A video grants after it has played, so the comparison has to wait for it.
        f.Seconds(3);
        // A key written back to its old value is dropped; a key outside Watched has no old value
        // and is kept. Ordinal order puts capitals first, so CurrentChar comes before
        // character_piece_4.
        var changes = touched.Except(NotGoods).Where(k => !first.TryGetValue(k, out var v) || v != Value(k)).Order(StringComparer.Ordinal)
            .Select(k => $"{k} {first.GetValueOrDefault(k, "?")}→{Value(k)}");
        return (string.Join(", ", changes), shop.Message);
    }

    // The goods a payment can touch; a change to any other key shows as "?→new".
    static readonly string[] Watched =
    [
        "Coin", "Powerup", "Bullet", "CurrentChar", "CurrentBullet", "item_13", "item_14",
        "Char_2_unlock", "Char_2_rent", "Char_4_unlock", "Char_4_rent", "character_piece_4",
        "Bullet_1_unlock", "Bullet_6_unlock", "Bullet_6_try",
    ];

    static void Set(params (string key, int value)[] values)
    {
        foreach (var (key, value) in values) PlayerPrefs.SetInt(key, value);
    }

    /// <summary>
    /// Some rows traced: the third fire flower video finds item_14 at 2, completes the three,
    /// grants one and sets the count back to 0. Buying a rented hero removes its rent, while
    /// Char_2_unlock is already 1 and so is not listed. Kind 6 goes on sale at level 20, so at
    /// level 10 coins change nothing, but a video lends it.
    /// </summary>
    public static TheoryData<string, Action, Action<ShopManager>, string, string> Payments() => new()
    {
        // name, stored before, payment, changes, message (start of it)
        { "mushroom for exactly its price", () => Set(("Coin", 300)), s => s.BuyItemWithCoin(13), "Coin 300→0, Powerup -→1", "Got 1 power-up" },
        { "mushroom one coin short", () => Set(("Coin", 299)), s => s.BuyItemWithCoin(13), "", "Not enough coins: 300 needed, you have 299" },
        { "fire flower for coins", () => Set(("Coin", 1000)), s => s.BuyItemWithCoin(14), "Bullet -→1, Coin 1000→600", "Got 1 fire flower" },
        { "fire flower's third video", () => Set(("item_14", 2)), s => s.BuyItemWithVideo(14), "Bullet -→1, item_14 2→0", "Got 1 fire flower" },
        { "fire flower for a video as if for coins", () => Set(("Coin", 50)), s => s.BuyItemWithVideoReal(14), "Bullet -→1", "Got 1 fire flower" },
        { "bullet kind for coins", () => Set(("Coin", 500)), s => s.BuyItemWithCoin(1), "Bullet_1_unlock -→1, Coin 500→0, CurrentBullet 0→1", "Ice Shard is yours!" },
        { "bullet kind already owned", () => Set(("Coin", 500), ("Bullet_1_unlock", 1)), s => s.BuyItemWithCoin(1), "", "" },
        { "bullet kind free of charge", () => Set(("Coin", 500)), s => s.BuyItemWithCoin(0), "", "" },
        { "bullet kind still on trial for its level", () => Set(("Coin", 5000), ("Level", 10)), s => s.BuyItemWithCoin(6), "", "" },
        { "bullet kind on trial by video", () => Set(("Level", 10)), s => s.TryBulletWitchVideo(6), "Bullet_6_try -→1, Bullet_6_unlock -→1, CurrentBullet 0→6", "Lightning is yours for the next level" },
        { "character for exactly its price", () => Set(("Coin", 2000), ("Level", 10)), s => s.BuyCharacterWithCoin(2), "Char_2_unlock -→1, Coin 2000→0, CurrentChar 1→2", "Bramble is yours!" },
        { "character already owned", () => Set(("Coin", 2000), ("Level", 10), ("Char_2_unlock", 1)), s => s.BuyCharacterWithCoin(2), "", "" },
        { "character below its level", () => Set(("Coin", 2000), ("Level", 9)), s => s.BuyCharacterWithCoin(2), "", "Reach level 10 first" },
        { "character without a price", () => Set(("Coin", 2000)), s => s.BuyCharacterWithCoin(1), "", "" },
        { "rented character bought for coins", () => Set(("Coin", 2000), ("Level", 10), ("Char_2_unlock", 1), ("Char_2_rent", 2)), s => s.BuyCharacterWithCoin(2), "Char_2_rent 2→-, Coin 2000→0, CurrentChar 1→2", "Bramble is yours!" },
        { "rented character bought by video", () => Set(("Level", 10), ("Char_2_unlock", 1), ("Char_2_rent", 2)), s => s.BuyCharacterWithVideoReal(2), "Char_2_rent 2→-, CurrentChar 1→2", "Bramble is yours!" },
        { "character rented by video", () => Set(("Level", 10)), s => s.BuyCharacterWithVideo(2), "Char_2_rent -→3, Char_2_unlock -→1, CurrentChar 1→2", "Bramble is yours for 3 levels" },
        { "rented character rented again", () => Set(("Level", 10), ("Char_2_unlock", 1), ("Char_2_rent", 2)), s => s.BuyCharacterWithVideo(2), "", "" },
        { "character for exactly its pieces", () => Set(("Level", 20), ("character_piece_4", 10)), s => s.BuyCharacterWithPiece(4), "Char_4_rent -→3, Char_4_unlock -→1, CurrentChar 1→4, character_piece_4 10→0", "Clementine is yours for 3 levels" },
        { "character one piece short", () => Set(("Level", 20), ("character_piece_4", 9)), s => s.BuyCharacterWithPiece(4), "", "Not enough pieces: 10 needed, you have 9" },
        { "character for pieces already owned", () => Set(("Level", 20), ("character_piece_4", 10), ("Char_4_unlock", 1)), s => s.BuyCharacterWithPiece(4), "", "Clementine is already yours" },
        { "character for pieces below its level", () => Set(("Level", 19), ("character_piece_4", 10)), s => s.BuyCharacterWithPiece(4), "", "Reach level 20 first" },
        { "consumable pack delivered again by a restore", () => { }, s => s.PurchaseCompletedHandler(new Product { name = "15 Bullets", consumable = true, restored = true, transactionId = "t-1" }), "", "" },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_changes_the_stored_goods_as_its_entry_allows(string name, Action store, Action<ShopManager> pay, string changes, string said)
    {
        var (got, message) = Pay(store, pay);
        // The delegates do not tell which row failed, so its name and the real changes go into the
        // failure text.
        Assert.True(changes == got, $"{name}: {got}");
        Assert.StartsWith(said, message);
    }

    [Fact]
    public void A_pack_delivered_twice_under_one_transaction_is_granted_once()
    {
        var (got, _) = Pay(() => { }, s =>
        {
            var pack = new Product { name = "15 Bullets", consumable = true, transactionId = "t-7" };
            s.PurchaseCompletedHandler(pack);
            s.PurchaseCompletedHandler(pack);
        });
        // One grant of 15, not 30. store_granted is not watched, so its old value shows as "?";
        // its new one is the transaction id that stops the second delivery.
        Assert.Equal("Bullet -→15, store_granted ?→t-7", got);
    }
}
