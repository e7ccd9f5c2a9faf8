/*
 * Reads the shop's data file into typed entries and refuses it as a whole if any rule is broken.
 * Load fetches the text and calls Parse, which reads each entry through ReadItem or ReadChar and
 * then runs Check for the rules that span entries. The small field readers at the end share one
 * convention: a missing or null field gives a default unless it is required, and a wrong value
 * throws a FormatException naming its place, such as items[3].coin. Load logs that message and
 * returns the shared Empty catalogue.
 */
using System.Globalization;
using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>An unlock offered at the clear of a level: by a video, or as a gift.</summary>
public readonly record struct UnlockOffer(int Level, string By);

/// <summary>One entry of the weapon or item tab.</summary>
public sealed class ShopItemData
{
    public enum Kind { Bullet, Power, SuperBullet, Pack, RemoveAds }

    /// <summary>
    /// Unique across the whole item list, not just within a kind. For a bullet it is also the
    /// bullet kind, 0 to MaxBulletKind.
    /// </summary>
    public int id;
    public Kind type;
    public string name = "";
    public string description = "";
    public string sprite = "";
    public Color tint = Color.White;
    /// <summary>Price in coins; 0: not sold for coins.</summary>
    public int coin;
    /// <summary>Videos to watch for one grant; 0: not sold for videos.</summary>
    public int videos;
    /// <summary>Store product name of a pack or of the remove-ads entry.</summary>
    public string product = "";
    public int power, bullet;
    /// <summary>A bullet kind that can only be tried by video until the player reaches <see cref="level"/>.</summary>
    public bool trial;
    /// <summary>
    /// Must be at least 1 on a trial entry; elsewhere it may stay 0.
    /// </summary>
    public int level;
    /// <summary>
    /// Null when the entry has no unlock offer.
    /// </summary>
    public UnlockOffer? offer;

    public bool IsBullet => type == Kind.Bullet;
    /// <summary>Owned from the start: the first bullet kind.</summary>
    public bool Free => IsBullet && coin == 0 && videos == 0 && !trial;
}

/// <summary>One entry of the character tab.</summary>
public sealed class ShopCharData
{
    /// <summary>
    /// From 1 to 5, and each number appears on exactly one character.
    /// </summary>
    public int id;
    public string name = "";
    public string description = "";
    /// <summary>"Level" from which the character can be bought.</summary>
    public int level;
    public int coin, videos, pieces;
    /// <summary>Level starts a rent or a piece purchase gives; 0: those are permanent.</summary>
    public int rent;
    /// <summary>The store product that sells the character for good ("" when the store does not).</summary>
    public string product = "";
    public UnlockOffer? offer;
}

/// <summary>
/// The shop's entries and prices, read from content/shop/catalogue.json. A file that breaks a rule is
/// reported with the entry and field, and the shop opens empty rather than half right.
/// </summary>
public sealed class ShopCatalogue
{
    public const string DataFile = "shop/catalogue.json";
    /// <summary>Where the remove-ads entry must sit in <see cref="Items"/>.</summary>
    public const int RemoveAdsIndex = 2;
    /// <summary>
    /// Inclusive, so kinds 0 to 10 are accepted.
    /// </summary>
    public const int MaxBulletKind = 10;
    /// <summary>
    /// Also the upper limit Int applies to fields that name none of their own, such as power and
    /// bullet.
    /// </summary>
    const int MaxPrice = 1_000_000;

    /// <summary>Pack entry id of each store product.</summary>
    public static readonly IReadOnlyDictionary<string, int> PackIds = new Dictionary<string, int>
    {
        ["15 Powers"] = 21, ["15 Bullets"] = 22, ["10 Power 20 Bullets"] = 23, ["25 Power 45 Bullets"] = 24,
    };

    /// <summary>Character id of each store product that sells a character.</summary>
    public static readonly IReadOnlyDictionary<string, int> CharacterProducts = new Dictionary<string, int>
    {
        ["Bramble"] = 2, ["Juniper"] = 3, ["Clementine"] = 4, ["Crabapple"] = 5,
    };

    /// <summary>
    /// Kept in file order, which matters: the remove-ads entry is found by its position,
    /// RemoveAdsIndex.
    /// </summary>
    public readonly List<ShopItemData> Items = new();
    public readonly List<ShopCharData> Characters = new();

    /// <summary>
    /// One instance shared by every failed load. Its lists can be changed, so adding an entry here
    /// would show up in later empty shops.
    /// </summary>
    public static readonly ShopCatalogue Empty = new();

    public ShopItemData? Item(int id) => Items.Find(i => i.id == id);
    /// <summary>
    /// Unlike Item, answers null when the id belongs to an entry that is not a bullet.
    /// </summary>
    public ShopItemData? Bullet(int id) => Items.Find(i => i.IsBullet && i.id == id);
    public ShopCharData? Character(int id) => Characters.Find(c => c.id == id);

    /// <summary>
    /// Never returns null: a missing file, broken JSON and a broken rule each end in a log line and
    /// Empty. Other exceptions pass through to the caller.
    /// </summary>
    public static ShopCatalogue Load(Runtime rt)
    {
        var text = rt.Resources.ReadText(DataFile);
        if (text == null) { rt.Log.Error($"-- {DataFile}: missing; the shop is empty"); return Empty; }
        try { return Parse(text); }
        catch (JsonException e) { rt.Log.Error($"-- {DataFile}: {Json.Describe(e)}; the shop is empty"); }
        catch (FormatException e) { rt.Log.Error($"-- {DataFile}: {e.Message}; the shop is empty"); }
        return Empty;
    }

    /// <summary>
    /// Throws JsonException for malformed JSON and FormatException for a broken rule, so a returned
    /// catalogue has passed each check.
    /// </summary>
    public static ShopCatalogue Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, Json.Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the catalogue is not an object");
        var c = new ShopCatalogue();
        int i = 0;
        // The counter only serves the messages; it gives the entry's position in the file, counted
        // from 0, not its id.
        foreach (var e in List(root, "items")) c.Items.Add(ReadItem(e, $"items[{i++}]"));
        i = 0;
        foreach (var e in List(root, "characters")) c.Characters.Add(ReadChar(e, $"characters[{i++}]"));
        // Has to come after both lists are filled, since it looks entries up by id and position.
        c.Check();
        return c;
    }

    static JsonElement.ArrayEnumerator List(JsonElement root, string name) =>
        root.TryGetProperty(name, out var l) && l.ValueKind == JsonValueKind.Array ? l.EnumerateArray()
            : throw new FormatException($"\"{name}\" is not a list");

    static ShopItemData ReadItem(JsonElement e, string at)
    {
        // Tested before any field is read, because TryGetProperty throws InvalidOperationException
        // on a non-object and Load would not catch it.
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} is not an object");
        var d = new ShopItemData
        {
            id = Int(e, at, "id", required: true, max: 1000),
            type = Type(e, at),
            name = Str(e, at, "name", required: true),
            description = Str(e, at, "description"),
            sprite = Str(e, at, "sprite"),
            tint = Tint(e, at),
            coin = Int(e, at, "coin"),
            videos = Int(e, at, "videos", max: 100),
            product = Str(e, at, "product"),
            power = Int(e, at, "power"),
            bullet = Int(e, at, "bullet"),
            trial = Bool(e, at, "trial"),
            level = Int(e, at, "level", max: 1000),
            offer = Offer(e, at),
        };
        // Int has already refused negative ids, so only the upper end is left to test.
        if (d.IsBullet && d.id > MaxBulletKind) throw new FormatException($"{at}.id: bullet kinds are 0 to {MaxBulletKind}, not {d.id}");
        // The "or" belongs to the pattern, so the empty product test applies to packs and to
        // remove-ads alike.
        if (d.type is ShopItemData.Kind.Pack or ShopItemData.Kind.RemoveAds && d.product.Length == 0) throw new FormatException($"{at}.product is needed for a store entry");
        if (d.trial && d.level < 1) throw new FormatException($"{at}.level: a trial bullet needs the level from which it is sold");
        return d;
    }

    static ShopCharData ReadChar(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{at} is not an object");
        var d = new ShopCharData
        {
            id = Int(e, at, "id", required: true, max: 5),
            name = Str(e, at, "name", required: true),
            description = Str(e, at, "description"),
            level = Int(e, at, "level", max: 1000),
            coin = Int(e, at, "coin"),
            videos = Int(e, at, "videos", max: 100),
            pieces = Int(e, at, "pieces", max: 10000),
            rent = Int(e, at, "rent", max: 1000),
            product = Str(e, at, "product"),
            offer = Offer(e, at),
        };
        // Int allows 0 to 5 here, so this shuts out the remaining 0.
        if (d.id < 1) throw new FormatException($"{at}.id: characters are 1 to 5, not {d.id}");
        return d;
    }

    /// <summary>
    /// Order matters: ids are proved unique first, so the lookups by id below can only mean one
    /// entry.
    /// </summary>
    void Check()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Items.Count; i++)
            if (!seen.Add(Items[i].id)) throw new FormatException($"items[{i}].id: {Items[i].id} is used twice");
        if (Items.Count <= RemoveAdsIndex || Items[RemoveAdsIndex].type != ShopItemData.Kind.RemoveAds)
            throw new FormatException($"items[{RemoveAdsIndex}] must be the removeAds entry");
        // Each known store product needs its pack under the fixed id: "15 Powers" must be entry
        // 21, of type pack, with that same product text.
        foreach (var (product, id) in PackIds)
        {
            var pack = Item(id);
            if (pack == null || pack.type != ShopItemData.Kind.Pack || pack.product != product)
                throw new FormatException($"items: the pack \"{product}\" must be entry id {id}");
        }
        // The other direction: a pack in the file whose product is not in PackIds is refused too.
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].type == ShopItemData.Kind.Pack && !PackIds.ContainsKey(Items[i].product))
                throw new FormatException($"items[{i}].product: \"{Items[i].product}\" is not a store pack");
        // A missing entry gives null, which fails the pattern just as a priced or trial one does.
        if (Bullet(0) is not { Free: true }) throw new FormatException("items: bullet kind 0 must be there, free");
        // ReadChar limits ids to 1 to 5, so passing this loop means the list holds exactly five
        // characters, in any order.
        for (int id = 1; id <= 5; id++)
            if (Characters.Count(ch => ch.id == id) != 1) throw new FormatException($"characters: character {id} must appear once");
        for (int i = 0; i < Characters.Count; i++)
        {
            var ch = Characters[i];
            // An empty product is allowed. Otherwise name and id must agree: "Juniper" passes only
            // on character 3, and character 1 can have no product because the table has none for
            // it.
            if (ch.product.Length > 0 && (!CharacterProducts.TryGetValue(ch.product, out int sells) || sells != ch.id))
                throw new FormatException($"characters[{i}].product: \"{ch.product}\" is not the store product of character {ch.id}");
        }
    }

    /// <summary>
    /// A field written as null counts as absent, so it gets the default or, if required, the "is
    /// missing" error.
    /// </summary>
    static bool Has(JsonElement e, string field, out JsonElement v) => e.TryGetProperty(field, out v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Out-of-range numbers are refused, not clamped. An optional field left out gives 0, which the
    /// prices read as "not sold this way".
    /// </summary>
    static int Int(JsonElement e, string at, string field, bool required = false, int max = MaxPrice)
    {
        if (!Has(e, field, out var v))
            return required ? throw new FormatException($"{at}.{field} is missing") : 0;
        if (!Json.TryInt(v, out int n) || n < 0 || n > max) throw new FormatException($"{at}.{field}: {Json.Show(v)} is not a whole number from 0 to {max}");
        return n;
    }

    /// <summary>
    /// Required text may not be blank, but what is returned is not trimmed.
    /// </summary>
    static string Str(JsonElement e, string at, string field, bool required = false)
    {
        if (!Has(e, field, out var v)) return required ? throw new FormatException($"{at}.{field} is missing") : "";
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{at}.{field}: {Json.Show(v)} is not a text");
        var s = v.GetString() ?? "";
        if (required && s.Trim().Length == 0) throw new FormatException($"{at}.{field} is empty");
        return s;
    }

    /// <summary>
    /// Only JSON true and false count; 1 or "true" in quotes is an error.
    /// </summary>
    static bool Bool(JsonElement e, string at, string field)
    {
        if (!Has(e, field, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{at}.{field}: {Json.Show(v)} is not true or false"),
        };
    }

    /// <summary>
    /// Names are matched exactly, case included, so "Pack" is refused.
    /// </summary>
    static ShopItemData.Kind Type(JsonElement e, string at) => Str(e, at, "type", required: true) switch
    {
        "bullet" => ShopItemData.Kind.Bullet,
        "power" => ShopItemData.Kind.Power,
        "superBullet" => ShopItemData.Kind.SuperBullet,
        "pack" => ShopItemData.Kind.Pack,
        "removeAds" => ShopItemData.Kind.RemoveAds,
        var s => throw new FormatException($"{at}.type: \"{s}\" is not one of bullet, power, superBullet, pack, removeAds"),
    };

    static Color Tint(JsonElement e, string at)
    {
        var s = Str(e, at, "tint");
        if (s.Length == 0) return Color.White;
        // The length is tested first, so reading s[0] cannot fail, and at most six digits reach
        // the parser, which keeps the value within 24 bits.
        if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw new FormatException($"{at}.tint: \"{s}\" is not a colour like #FFA040");
        // Takes the bytes from high to low: #FFA040 gives red 255, green 160, blue 64.
        return Color.FromBytes((int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255);
    }

    static UnlockOffer? Offer(JsonElement e, string at)
    {
        if (!Has(e, "offer", out var o)) return null;
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException($"{at}.offer is not an object");
        // The longer path makes messages point inside the offer, as in items[4].offer.level. Both
        // fields are required once an offer is present, though level may be 0.
        int level = Int(o, at + ".offer", "level", required: true, max: 1000);
        var by = Str(o, at + ".offer", "by", required: true);
        if (by is not ("video" or "gift")) throw new FormatException($"{at}.offer.by: \"{by}\" is not video or gift");
        return new UnlockOffer(level, by);
    }
}
