/*
 * Assembles the shop's object tree in code and returns the manager that drives it. Build makes the
 * manager and loads its catalogue, adds the panel with its counters and tabs, then makes one card
 * for each catalogue entry. The helpers hand back the text or component they made, and Build
 * stores these on the manager, which is the state everything here shares. Card buttons call back
 * into the manager with the id of their entry. Positions are offsets from the parent's centre with
 * y upwards, so edges are reached through half sizes.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>
/// Builds the shop for any scene: a panel with the counters, the three tabs (weapons, items, heroes)
/// filled from the catalogue, the restore button, a message line and the close button. Open and
/// close the returned shop's <see cref="ShopManager.panel"/> through the scene's <see cref="PanelStack"/>;
/// the close button and Esc / B call <c>onClose</c>. PgUp / PgDn (shoulder buttons) turn the tabs.
/// </summary>
public static class ShopPanelBuilder
{
    /// <summary>
    /// The fixed offsets in Build are worked out for this size. The widest grid, five heroes at a
    /// step of 340, takes 1700 of the 1800 units, and half the height gives top = 505.
    /// </summary>
    public static readonly Vec2 Size = new(1800, 1010);
    static readonly Color CounterColor = new(1f, 0.95f, 0.7f, 1f);
    static readonly Color StatusColor = new(0.85f, 0.9f, 1f, 1f);
    static readonly Color MessageColor = new(1f, 0.82f, 0.45f, 1f);

    public static ShopManager Build(Runtime rt, Canvas canvas, Action onClose, bool mask = true)
    {
        // The manager must exist before any button is made, because the handlers below are its own
        // methods or lambdas that capture it.
        var shop = new GameObject("ShopManager").AddComponent<ShopManager>();
        shop.catalogue = ShopCatalogue.Load(rt);
        var panel = UiKit.Panel(rt, canvas, "ShopPanel", "SHOP", Size, default, mask);
        panel.onBack = onClose;
        shop.panel = panel;
        // The hook's shop is assigned only after AddComponent returns. An OnEnable raised during
        // the add would find null and do nothing, so the shop is opened by a later showing of the
        // panel.
        panel.GameObject.AddComponent<ShopPanelHook>().shop = shop;
        var body = panel.Content;
        float top = Size.y / 2;

        shop.coinText = Counter(rt, body, "Coins", "ui/icon_coin", new Vec2(-740, top - 70));
        shop.powerupText = Counter(rt, body, "Powerups", "items/mushroom", new Vec2(-510, top - 70));
        shop.bulletText = Counter(rt, body, "Bullets", "items/flower_0", new Vec2(-280, top - 70));
        UiKit.IconButton(rt, body, "Close", "ui/icon_close", new Vec2(Size.x / 2 - 70, top - 70), 100, onClose, UiKit.Style.Red);
        var restore = UiKit.Button(rt, body, "Restore", "RESTORE", new Vec2(560, top - 70), new Vec2(300, 90), shop.Restore, UiKit.Style.Blue, "ui/icon_replay");
        shop.restoreButton = restore.GameObject;

        // These are the same sprites the tabs below are built with: green for the weapon tab,
        // whose page starts active, and blue for the other two. Keep the styles and these two
        // fields in step.
        shop.Pressed = rt.Resources.GetSprite(UiKit.SpriteOf(UiKit.Style.Green));
        shop.NotPressed = rt.Resources.GetSprite(UiKit.SpriteOf(UiKit.Style.Blue));
        var weaponTab = UiKit.Button(rt, body, "TabWeapon", "WEAPONS", new Vec2(-420, top - 190), new Vec2(380, 100), shop.TurnOnWeapon, UiKit.Style.Green, "items/bullet_0");
        var itemTab = UiKit.Button(rt, body, "TabItem", "ITEMS", new Vec2(0, top - 190), new Vec2(380, 100), shop.TurnOnItem, UiKit.Style.Blue, "items/mushroom");
        var charTab = UiKit.Button(rt, body, "TabCharacter", "HEROES", new Vec2(420, top - 190), new Vec2(380, 100), shop.TurnOnCharacter, UiKit.Style.Blue, "ui/icon_heart");
        shop.btnWeapon = weaponTab.targetGraphic as Image;
        shop.btnItem = itemTab.targetGraphic as Image;
        shop.btnChar = charTab.targetGraphic as Image;
        panel.firstFocus = weaponTab;

        // The three pages share one place and size, so their cards would overlap if two were
        // active together. Each spans y = 290 down to -410.
        shop.weapon = UiKit.Place(body, "Weapon", new Vec2(0, -60), new Vec2(Size.x, 700)).GameObject;
        shop.item = UiKit.Place(body, "Item", new Vec2(0, -60), new Vec2(Size.x, 700)).GameObject;
        shop.character = UiKit.Place(body, "Character", new Vec2(0, -60), new Vec2(Size.x, 700)).GameObject;

        var selected = rt.Resources.GetSprite("home/level_selected");
        var unselected = rt.Resources.GetSprite("ui/panel_dark");
        int weaponCount = 0, itemCount = 0;
        var cat = shop.catalogue;
        // Both totals are needed before the first card is placed, because Grid centres the rows
        // from the full count.
        int bullets = cat.Items.Count(i => i.IsBullet), others = cat.Items.Count - bullets;
        foreach (var d in cat.Items)
        {
            var parentTab = d.IsBullet ? shop.weapon : shop.item;
            // Each tab has its own running index, since weapons and items may be mixed in the
            // catalogue: weapon, item, weapon gives weapon places 0 and 1 and item place 0. The
            // steps exceed the card sizes by 14 to 20 units, which is the gap between cards. Two
            // rows of 330 fit the 700-high page; a third would not.
            var at = d.IsBullet ? Grid(weaponCount++, bullets, 6, new Vec2(280, 330)) : Grid(itemCount++, others, 4, new Vec2(400, 330));
            var size = d.IsBullet ? new Vec2(266, 316) : new Vec2(380, 316);
            // One list holds the cards of both tabs, in catalogue order.
            shop.items.Add(ItemCard(rt, parentTab.Transform, shop, d, at, size, selected, unselected));
        }
        for (int i = 0; i < cat.Characters.Count; i++)
            shop.chars.Add(CharCard(rt, shop.character.Transform, shop, cat.Characters[i], Grid(i, cat.Characters.Count, 5, new Vec2(340, 660)), new Vec2(320, 640), selected, unselected));

        shop.messageText = UiKit.Label(body, "Message", "", new Vec2(0, -top + 50), 40, "font", Size.x - 100);
        shop.messageText.color = MessageColor;
        // Only the item list decides this message; the number of heroes plays no part.
        if (cat.Items.Count == 0) shop.messageText.text = "The shop is closed for now";
        shop.weapon.SetActive(true);
        shop.item.SetActive(false);
        shop.character.SetActive(false);
        return shop;
    }

    /// <summary>Centre of card <paramref name="i"/> of <paramref name="count"/> in rows of <paramref name="perRow"/>, rows centred.</summary>
    static Vec2 Grid(int i, int count, int perRow, Vec2 step)
    {
        // Division rounded up: 8 cards at 6 per row give (8 + 5) / 6 = 2 rows.
        int rows = (count + perRow - 1) / perRow;
        int row = i / perRow, col = i % perRow;
        // The last row may be short and is centred on its own count. With 8 cards it holds 2, so
        // at a step of 280 they sit at x = -140 and 140.
        int inRow = Math.Min(perRow, count - row * perRow);
        float x = (col - (inRow - 1) / 2f) * step.x;
        // Row 0 is the highest. Dividing by 2f keeps the half step: two rows at a step of 330 lie
        // at y = 165 and -165.
        float y = ((rows - 1) / 2f - row) * step.y;
        return new Vec2(x, y);
    }

    static Text Counter(Runtime rt, Transform parent, string name, string icon, Vec2 at)
    {
        var chip = UiKit.Image(rt, parent, name, "ui/panel_dark", at, new Vec2(210, 90));
        chip.type = ImageType.Sliced;
        UiKit.Image(rt, chip.Transform, "Icon", icon, new Vec2(-62, 0), new Vec2(60, 60)).preserveAspect = true;
        var text = UiKit.Label(chip.Transform, "Count", "0", new Vec2(30, 0), 44, "font", 130);
        text.color = CounterColor;
        return text;
    }

    /// <summary>
    /// Shared base of both card kinds. The marker in the top right corner starts hidden and goes
    /// out through frame, so the caller can keep it as the entry's background.
    /// </summary>
    static Image Card(Runtime rt, Transform parent, string name, Vec2 at, Vec2 size, Sprite? unselected, out GameObject frame)
    {
        var card = UiKit.Image(rt, parent, name, "ui/panel_dark", at, size);
        card.sprite = unselected;
        card.type = ImageType.Sliced;
        var f = UiKit.Image(rt, card.Transform, "Selected", "home/marker", new Vec2(size.x / 2 - 28, size.y / 2 - 28), new Vec2(48, 48));
        frame = f.GameObject;
        frame.SetActive(false);
        return card;
    }

    static ShopItem ItemCard(Runtime rt, Transform parent, ShopManager shop, ShopItemData d, Vec2 at, Vec2 size, Sprite? selected, Sprite? unselected)
    {
        var card = Card(rt, parent, "Item" + d.id, at, size, unselected, out var frame);
        var t = card.Transform;
        var entry = card.GameObject.AddComponent<ShopItem>();
        entry.data = d;
        entry.shop = shop;
        entry.card = card;
        entry.background = frame;
        entry.SelectedBG = selected;
        entry.UnSelectedBG = unselected;
        float h = size.y / 2, w = size.x;
        // An entry with an empty sprite name gets the shop icon instead.
        var icon = UiKit.Image(rt, t, "Icon", d.sprite.Length > 0 ? d.sprite : "ui/icon_shop", new Vec2(0, h - 70), new Vec2(96, 96));
        icon.preserveAspect = true;
        icon.color = d.tint;
        entry.icon = icon;
        entry.nameText = UiKit.Label(t, "Name", d.name, new Vec2(0, h - 150), 40, "font", w - 20);
        entry.status = UiKit.Label(t, "Status", "", new Vec2(0, h - 198), 26, "font", w - 16);
        entry.status.color = StatusColor;
        // The handlers capture this copy, so each button keeps the id its card was built with.
        int id = d.id;
        float by = -h + 55;
        // Two half buttons sit side by side with a gap of 8: on a 266-wide card each is 115 wide,
        // centred at x = -61.5 and 61.5. The three full-width buttons share that same row, so they
        // cover the halves and each other unless the entry hides those that do not apply.
        var half = new Vec2((w - 36) / 2, 76);
        var full = new Vec2(w - 40, 76);
        entry.coinButton = UiKit.Button(rt, t, "Coin", "0", new Vec2(-(half.x + 8) / 2, by), half, () => shop.BuyItemWithCoin(id), UiKit.Style.Green, "ui/icon_coin");
        entry.videoButton = UiKit.Button(rt, t, "Video", "0/0", new Vec2((half.x + 8) / 2, by), half, () => shop.BuyItemWithVideo(id), UiKit.Style.Blue, "ui/icon_video");
        entry.tryButton = UiKit.Button(rt, t, "Try", "TRY", new Vec2(0, by), full, () => shop.TryBulletWitchVideo(id), UiKit.Style.Blue, "ui/icon_video");
        entry.storeButton = UiKit.Button(rt, t, "Store", "BUY", new Vec2(0, by), full, () => shop.BuyProduct(id), UiKit.Style.Green, "ui/icon_shop");
        entry.chose = UiKit.Button(rt, t, "Select", "Select", new Vec2(0, by), full, () => shop.ChoseBullet(id), UiKit.Style.Green);
        return entry;
    }

    static ShopChar CharCard(Runtime rt, Transform parent, ShopManager shop, ShopCharData d, Vec2 at, Vec2 size, Sprite? selected, Sprite? unselected)
    {
        var card = Card(rt, parent, "Char" + d.id, at, size, unselected, out var frame);
        var t = card.Transform;
        var entry = card.GameObject.AddComponent<ShopChar>();
        entry.data = d;
        entry.shop = shop;
        entry.card = card;
        entry.background = frame;
        entry.SelectedBG = selected;
        entry.UnSelectedBG = unselected;
        float h = size.y / 2, w = size.x;
        // The picture name is built from the id, so hero 2 needs "heroes/hero2_normal_idle_0".
        var hero = UiKit.Image(rt, t, "Hero", "heroes/hero" + d.id + "_normal_idle_0", new Vec2(0, h - 92), new Vec2(170, 170));
        hero.preserveAspect = true;
        entry.name_text = UiKit.Label(t, "Name", d.name, new Vec2(0, h - 202), 44, "font", w - 20);
        entry.desc_text = UiKit.Label(t, "Description", d.description, new Vec2(0, h - 248), 28, "font", w - 20);
        entry.desc_text.color = StatusColor;
        entry.unlocklevel_text = UiKit.Label(t, "Status", "", new Vec2(0, h - 290), 32, "font", w - 20);
        entry.unlocklevel_text.color = MessageColor;
        int id = d.id;
        // Up to four buttons (coins, store, video, pieces) stack from the bottom of the card.
        var bs = new Vec2(w - 40, 72);
        // All five buttons are created at this lowest place, and the entry is given the base and
        // step for stacking them. On a 640-high card four 72-high buttons would be centred at
        // -276, -196, -116 and -36. The top one ends at y = 0, just under the status line at 30,
        // so a larger step or a fifth button would run into the text.
        entry.buttonBottom = new Vec2(0, -h + 44);
        entry.buttonStep = 80;
        var low = entry.buttonBottom;
        entry.coinButton = UiKit.Button(rt, t, "Coin", "0", low, bs, () => shop.BuyCharacterWithCoin(id), UiKit.Style.Green, "ui/icon_coin");
        entry.storeButton = UiKit.Button(rt, t, "Store", "BUY", low, bs, () => shop.BuyCharacterInStore(id), UiKit.Style.Green, "ui/icon_shop");
        entry.videoButton = UiKit.Button(rt, t, "Video", "TRY", low, bs, () => shop.BuyCharacterWithVideo(id), UiKit.Style.Blue, "ui/icon_video");
        entry.pieceButton = UiKit.Button(rt, t, "Pieces", "0/0", low, bs, () => shop.BuyCharacterWithPiece(id), UiKit.Style.Blue, d.id == 4 ? "rewards/orange" : "rewards/apple");
        entry.unlockButton = UiKit.Button(rt, t, "Select", "Select", low, bs, () => shop.ChoseCharacter(id), UiKit.Style.Green);
        return entry;
    }
}
