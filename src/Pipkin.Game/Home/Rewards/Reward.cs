using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>One sector of a reward wheel: what it gives, how much, and its look; also the gacha grant.</summary>
public sealed class Reward : Behaviour
{
    public enum TYPE { COIN = 0, POWERUP = 1, BULLET = 2, ORANGE = 3, APPLE = 4 }

    public TYPE type;
    public int quantity;
    public Text? quantity_text;
    public Image? icon;
    public Sprite? sprite;
    /// <summary>The highlight marker, active on the highlighted sector.</summary>
    public GameObject? chose;
    /// <summary>The sector frame.</summary>
    public Image? layout;
    /// <summary>A sector of the gacha wheel.</summary>
    public bool isGacha;

    protected override void Start() => Show();

    /// <summary>Shows "+" and the amount and the reward's picture (kept at the sector's size so pixel art reads).</summary>
    public void Show()
    {
        if (quantity_text != null) quantity_text.text = "+" + quantity.ToString(CultureInfo.InvariantCulture);
        if (icon != null && sprite != null) icon.sprite = sprite;
    }

    public void SetFocus(bool isFocus, Sprite? spr)
    {
        if (layout != null && spr != null) layout.sprite = spr;
        chose?.SetActive(isFocus);
    }

    /// <summary>The stored key a kind of reward adds to; none for an unknown kind.</summary>
    public static string? KeyOf(TYPE t) => t switch
    {
        TYPE.COIN => "Coin",
        TYPE.POWERUP => "Powerup",
        TYPE.BULLET => "Bullet",
        TYPE.ORANGE => "character_piece_4",
        TYPE.APPLE => "character_piece_5",
        _ => null,
    };

    /// <summary>Adds to the stored key of a kind (without overflowing) and writes the new total to the log.</summary>
    public static void ClaimReward(int _quantity, string _type)
    {
        int value = StoredCount.Sum(Math.Max(0, PlayerPrefs.GetInt(_type, 0)), _quantity);
        PlayerPrefs.SetInt(_type, value);
        Debug.Log(_quantity.ToString(CultureInfo.InvariantCulture) + " " + _type + " " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Grants the sector once and shows the reward popup.</summary>
    public void Claim() => Grant(quantity);

    /// <summary>Grants three times the sector's amount once; the sector keeps its own amount.</summary>
    public void ClaimX3() => Grant((int)Math.Min((long)quantity * 3, int.MaxValue));

    void Grant(int amount)
    {
        if (KeyOf(type) is { } key) ClaimReward(amount, key);
        ShowPopup(amount);
    }

    void ShowPopup(int amount)
    {
        if (Rt.Scenes.ActiveSceneName == GameScenes.Game) GameManager._UIManager?.ShowRewardItem(sprite, amount);
        else HomeManager.Instance?.ShowPopup(sprite, amount);
    }

    /// <summary>The gacha grant: the prize is added and shown in the reward popup (character pieces too).</summary>
    public void ReceiveGacha()
    {
        if (KeyOf(type) is not { } key) return;
        ClaimReward(quantity, key);
        HomeManager.Instance?.ShowPopup(sprite, quantity);
    }
}
