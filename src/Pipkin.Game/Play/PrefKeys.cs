namespace Pipkin.Game.Play;

/// <summary>
/// Every value the game keeps between runs, with the default its readers assume.
/// Composite keys are prefix + decimal number + suffix ("Char_" + 3 + "_unlock" = "Char_3_unlock").
/// </summary>
public static class PrefKeys
{
    // Level progress
    /// <summary>Highest level unlocked; the level select stores 1 the first time it reads 0.</summary>
    public static readonly StoredInt Level = new("Level");
    /// <summary>Level number the "Game" scene plays.</summary>
    public static readonly StoredInt CurrentLevel = new("CurrentLevel");
    /// <summary>Stars of the last clear of a level (1..3).</summary>
    public static StoredInt Star(int level) => new("Star" + level);
    public static readonly StoredInt LevelClear = new("level_clear");
    public static readonly StoredInt IsRate = new("is_rate");
    public static readonly StoredInt RateClose = new("rate_close");
    public static readonly StoredInt RateLevel = new("rate_level", 3);

    // Economy
    public static readonly StoredCount Coin = new("Coin");
    /// <summary>Stock of mushroom power-ups.</summary>
    public static readonly StoredCount Powerup = new("Powerup");
    /// <summary>Stock of fire-flower power-ups.</summary>
    public static readonly StoredCount Bullet = new("Bullet");
    public static StoredInt Item(int itemId) => new("item_" + itemId);
    public static StoredInt CharacterPiece(int characterId) => new("character_piece_" + characterId);

    // Characters, bullets and adverts
    public static readonly StoredInt CurrentChar = new("CurrentChar", 1);
    /// <summary>1 when the character is owned or rented; absent otherwise.</summary>
    public static StoredInt CharUnlock(int id) => new("Char_" + id + "_unlock");
    /// <summary>Level starts left on a rented character; -1 or absent: not rented.</summary>
    public static StoredInt CharRent(int id) => new("Char_" + id + "_rent", -1);
    public static readonly StoredInt CurrentBullet = new("CurrentBullet");
    public static StoredInt BulletUnlock(int id) => new("Bullet_" + id + "_unlock");
    public static StoredInt BulletTry(int id) => new("Bullet_" + id + "_try");
    public static readonly StoredInt RemoveAds = new("remove_ads");
    /// <summary>Store transactions of non-consumables already granted, comma-separated (a restore grants each once).</summary>
    public static readonly StoredString StoreGranted = new("store_granted");

    // Hero state carried between levels
    /// <summary>"NORMAL", "MUSHROOM" or "FLOWER"; empty when absent.</summary>
    public static readonly StoredString CurrentState = new("CurrentState");
    public static readonly StoredString IsUseMagnet = new("isUseMagnet");
    public static readonly StoredString IsUseShoot = new("isUseShoot");
    public static readonly StoredString TestCharacterInGamePlay = new("testCharacterInGamePlay");
    public static readonly StoredInt MoreTime = new("MoreTime");
    public static readonly StoredInt Life = new("Life");

    // Settings (1 = off for sound and music)
    public static readonly StoredInt Music = new("Music");
    public static readonly StoredInt Sound = new("Sound");
    /// <summary>The player's music and effect volumes in percent, 0 to 100; absent means 100.</summary>
    public static readonly StoredInt MusicVolume = new("MusicVolume", 100);
    public static readonly StoredInt SoundVolume = new("SoundVolume", 100);
    /// <summary>Coins per paid shot; 0 means the hero's own 50.</summary>
    public static readonly StoredInt ShootPrice = new("shoot_price");
    /// <summary>The social page address; empty falls back to the community page setting of the services.</summary>
    public static readonly StoredString FbLink = new("fb_link");
    public static readonly StoredString RateLink = new("rate_link");
    public static readonly StoredInt ShowRateLevel = new("ShowRateLevel", 2);
    public static readonly StoredString NotificationDay = new("NotificationDay", "1,3,5,7,15,30");
    public static StoredString LocalNotification(int n) => new("LocalNotification" + n, n is >= 1 and <= 6 ? NotificationTexts[n - 1] : "");

    /// <summary>Default reminder texts, title ";" body.</summary>
    public static readonly string[] NotificationTexts =
    {
        "Let's Go!;The next challenge is updated !",
        "Help!; Monster coming !",
        "Take a break!; Pipkin is waiting ...",
        "Help me !!!;There are many monsters here.",
        "Pipkin need your help;Play right Now !",
        "Buzz!; Pipkin missing you !",
    };

    // Engagement
    /// <summary>Date of the first run, stored by the home screen's first start.</summary>
    public static readonly StoredDate FirstLogin = new("FirstLogin");
    public static StoredInt DailyClaimDay(int day) => new("DailyClaimDay" + day);
    public static readonly StoredInt GachaFree = new("GachaFree");
    public static readonly StoredInt WatchVideo = new("watchVideo");
    public static readonly StoredInt FirstLocalPush = new("First_Local_Push");
}
