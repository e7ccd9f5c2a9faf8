using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>
/// One entry of the weapon or item tab: draws its offers from the stored keys. A bullet kind shows its
/// select button once owned; a trial kind before its level only the video trial; otherwise the coin and
/// video prices. Packs and the remove-ads entry show their store price.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public ShopItemData data = new();
    public ShopManager? shop;
    public Image? card;
    /// <summary>The entry's picture (a bullet kind: the look of its shot).</summary>
    public Image? icon;
    /// <summary>Selection frame.</summary>
    public GameObject? background;
    public Text? nameText, des, status;
    /// <summary>Try by video (a trial kind before its level).</summary>
    public Button? tryButton;
    /// <summary>The normal offer: coins and videos.</summary>
    public Button? coinButton, videoButton;
    /// <summary>The store purchase (packs, remove ads).</summary>
    public Button? storeButton;
    /// <summary>Select (bullet kinds).</summary>
    public Button? chose;
    public Sprite? SelectedBG, UnSelectedBG;

    /// <summary>Owned (bullet kinds; run time).</summary>
    [NonSerializedState] public bool unlock;
    /// <summary>The level of a trial kind is reached: it is sold like the others (run time).</summary>
    [NonSerializedState] public bool unlockLevel;

    public int id => data.id;
    public bool IsItemTry => data.trial && !unlockLevel;
    /// <summary>Drawn as selected: the stored kind, and in a level only when the hero fires that kind.</summary>
    public bool IsSelected => data.IsBullet && unlock && PrefKeys.CurrentBullet.Get() == data.id && (shop == null || shop.StoredBulletOnStage);
    /// <summary>Can be bought now (for coins or videos).</summary>
    public bool OnSale => data.type switch
    {
        ShopItemData.Kind.Bullet => !unlock && !IsItemTry,
        ShopItemData.Kind.Power or ShopItemData.Kind.SuperBullet => true,
        _ => false,
    };

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Setup()
    {
        unlockLevel = data.trial && PrefKeys.Level.Get() >= data.level;
        unlock = data.IsBullet && (data.Free || PrefKeys.BulletUnlock(data.id).Get() > 0);
        Show(tryButton, false); Show(coinButton, false); Show(videoButton, false); Show(storeButton, false); Show(chose, false);
        string line = data.description;
        switch (data.type)
        {
            case ShopItemData.Kind.RemoveAds:
                if (PrefKeys.RemoveAds.Get() == 1) line = "BOUGHT";
                else StoreOffer();
                break;
            case ShopItemData.Kind.Pack:
                StoreOffer();
                break;
            case ShopItemData.Kind.Power:
                SaleOffer();
                line = PrefKeys.Powerup.Get() > 0 ? "You have " + N(PrefKeys.Powerup.Get()) : "No Power";
                break;
            case ShopItemData.Kind.SuperBullet:
                SaleOffer();
                line = PrefKeys.Bullet.Get() > 0 ? "You have " + N(PrefKeys.Bullet.Get()) : "No Bullet";
                break;
            default:
                if (unlock)
                {
                    Show(chose, true);
                    Label(chose, IsSelected ? "Selected" : "Select");
                    if (PrefKeys.BulletTry(data.id).Get() > 0) line = "Trial: one level";
                }
                else if (IsItemTry)
                {
                    Show(tryButton, true);
                    line = "Buy from level " + N(data.level);
                }
                else SaleOffer();
                break;
        }
        if (status != null) status.text = line;
        bool selected = IsSelected;
        background?.SetActive(selected);
        if (card != null) card.sprite = selected ? SelectedBG ?? card.sprite : UnSelectedBG ?? card.sprite;
    }

    void SaleOffer()
    {
        if (data.coin > 0) { Show(coinButton, true); Label(coinButton, N(data.coin)); }
        if (data.videos > 0)
        {
            Show(videoButton, true);
            Label(videoButton, N(PrefKeys.Item(data.id).Get()) + "/" + N(data.videos));
        }
    }

    void StoreOffer()
    {
        Show(storeButton, true);
        var product = LocalStore.Instance.Find(data.product);
        Label(storeButton, product?.price is { Length: > 0 } p ? p : "BUY");
    }

    internal static void Show(Button? b, bool on) { if (b != null) b.GameObject.SetActive(on); }

    internal static void Label(Button? b, string text)
    {
        if (b != null && UiKit.LabelOf(b) is { } t) t.text = text;
    }

    /// <summary>The first of its buttons that can take the focus.</summary>
    public Button? FirstButton() => ShopChar.First(chose, tryButton, coinButton, videoButton, storeButton);
}
