namespace Pipkin.Game.Screens.Popups;

/// <summary>What a level clear may offer before the level-clear panel.</summary>
public enum UnlockKind { None, Level1Gift, Character, Bullet }

/// <summary>
/// The offers made at the clear of fixed levels, chosen from the level just cleared: each is shown only
/// while its character or bullet is not owned, and what it shows is what its claim stores.
/// </summary>
public static class UnlockOffers
{
    /// <summary>The bullet given on sight after level 1.</summary>
    public const int GiftBullet = 3;

    /// <summary>The offer of a cleared level, or none.</summary>
    public static (UnlockKind Kind, int Id) For(int level)
    {
        switch (level)
        {
            case 1: return Unowned(UnlockKind.Level1Gift, GiftBullet);
            case 2: return Unowned(UnlockKind.Bullet, 4);
            case 8: return Unowned(UnlockKind.Bullet, 5);
            case 10: return Unowned(UnlockKind.Character, 2);
            case 15: return Unowned(UnlockKind.Character, 3);
            case 20: return Either(4, 6);
            case 25: return Either(5, 7);
            case 35: return Unowned(UnlockKind.Bullet, 8);
            case 40: return Unowned(UnlockKind.Bullet, 9);
            case 50: return Unowned(UnlockKind.Bullet, 10);
            default: return (UnlockKind.None, 0);
        }
    }

    static (UnlockKind, int) Either(int character, int bullet)
    {
        var c = Unowned(UnlockKind.Character, character);
        return c.Item1 != UnlockKind.None ? c : Unowned(UnlockKind.Bullet, bullet);
    }

    static (UnlockKind, int) Unowned(UnlockKind kind, int id)
    {
        bool owned = kind == UnlockKind.Character ? PrefKeys.CharUnlock(id).Has() : PrefKeys.BulletUnlock(id).Has();
        return owned ? (UnlockKind.None, 0) : (kind, id);
    }
}
