using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Shop;

/// <summary>
/// One entry of the character tab: owned (or rented) characters show their select button and the
/// levels left on a rent; the others their prices once the player has reached their level.
/// </summary>
public sealed class ShopChar : Behaviour
{
    public ShopCharData data = new();
    public ShopManager? shop;
    public Image? card;
    public GameObject? background;
    public Text? name_text, desc_text, unlocklevel_text;
    /// <summary>The select button.</summary>
    public Button? unlockButton;
    public Button? coinButton, videoButton, pieceButton;
    /// <summary>Buys the character for good in the store, at the store's price.</summary>
    public Button? storeButton;
    /// <summary>Centre of the lowest button and the step up to the next; the buttons shown stack from the bottom.</summary>
    public Vec2 buttonBottom;
    public float buttonStep;
    public Sprite? SelectedBG, UnSelectedBG;

    [NonSerializedState] public bool isUnlock;
    [NonSerializedState] public bool unlockByLevel;

    public int id => data.id;
    /// <summary>Level starts left on a rent; 0 when owned for good or not owned.</summary>
    public int RentLeft => Math.Max(0, PrefKeys.CharRent(data.id).Get());
    public bool Owned => data.id == 1 || PrefKeys.CharUnlock(data.id).Get() == 1;
    public bool OwnedForGood => Owned && RentLeft == 0;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Drawn as selected: the stored choice, and in a level only when that hero is the one on stage.</summary>
    public bool IsSelected => isUnlock && PrefKeys.CurrentChar.Get() == data.id && (shop == null || shop.StoredHeroOnStage);

    public void Setup()
    {
        unlockByLevel = PrefKeys.Level.Get() >= data.level;
        isUnlock = Owned;
        if (name_text != null) name_text.text = data.name;
        ShopItem.Show(unlockButton, false); ShopItem.Show(coinButton, false); ShopItem.Show(videoButton, false); ShopItem.Show(pieceButton, false);
        ShopItem.Show(storeButton, false);
        string line;
        if (isUnlock)
        {
            ShopItem.Show(unlockButton, true);
            ShopItem.Label(unlockButton, IsSelected ? "Selected" : "Select");
            int left = RentLeft;
            line = left > 0 ? N(left) + (left == 1 ? " level left" : " levels left") : "Yours";
            // A rented character can still be bought for good.
            if (left > 0) ForGoodOffers();
        }
        else if (!unlockByLevel) line = "Reach level " + N(data.level);
        else
        {
            line = "On sale";
            ForGoodOffers();
            if (data.videos > 0)
            {
                ShopItem.Show(videoButton, true);
                ShopItem.Label(videoButton, data.rent > 0 ? "TRY " + N(data.rent) : "FREE");
            }
            if (data.pieces > 0)
            {
                ShopItem.Show(pieceButton, true);
                ShopItem.Label(pieceButton, N(PrefKeys.CharacterPiece(data.id).Get()) + "/" + N(data.pieces));
            }
        }
        if (unlocklevel_text != null) unlocklevel_text.text = line;
        Stack();
        bool selected = IsSelected;
        background?.SetActive(selected);
        if (card != null) card.sprite = selected ? SelectedBG ?? card.sprite : UnSelectedBG ?? card.sprite;
    }

    // The prices that make the character yours for good: coins and the store.
    void ForGoodOffers()
    {
        if (data.coin > 0) { ShopItem.Show(coinButton, true); ShopItem.Label(coinButton, N(data.coin)); }
        if (StoreProduct is { } p) { ShopItem.Show(storeButton, true); ShopItem.Label(storeButton, p.price); }
    }

    /// <summary>The store product that sells the character, when the store has it.</summary>
    public Product? StoreProduct => data.product.Length > 0 ? LocalStore.Instance.Find(data.product) : null;

    // Top to bottom: coins, store, video, pieces, select; those shown sit from the bottom up without gaps.
    void Stack()
    {
        if (buttonStep <= 0) return;
        int slot = 0;
        foreach (var b in new[] { unlockButton, pieceButton, videoButton, storeButton, coinButton })
        {
            if (b == null || !b.GameObject.ActiveSelf || b.GetComponent<UiRect>() is not { } r) continue;
            r.anchoredPosition = buttonBottom + new Vec2(0, buttonStep * slot++);
        }
    }

    public Button? FirstButton() => First(unlockButton, coinButton, storeButton, videoButton, pieceButton);

    internal static Button? First(params Button?[] buttons)
    {
        foreach (var b in buttons) if (b != null && b.GameObject.ActiveSelf && b.interactable) return b;
        return null;
    }
}
