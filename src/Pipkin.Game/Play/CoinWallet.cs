using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The player's coins in one runtime: the stored balance ("Coin") and the live count of the level being
/// played, which starts from the stored balance and reaches it only when the game keeps it (level clear,
/// game over, the shop opening, coins added on the game screen). Counters listen to <see cref="Changed"/>.
/// Both stay between 0 and <see cref="int.MaxValue"/>.
/// </summary>
public sealed class CoinWallet
{
    readonly Runtime rt;
    int balance;

    CoinWallet(Runtime rt)
    {
        this.rt = rt;
        rt.Prefs.Changed += OnStored;
    }

    /// <summary>The wallet of a runtime.</summary>
    public static CoinWallet Of(Runtime rt) => rt.Slots.GetOrAdd(rt, static r => new CoinWallet(r));

    /// <summary>The live count, or the stored balance changed.</summary>
    public event Action? Changed;

    /// <summary>Live count while a level is played: the stored balance at its start, plus coins taken, minus shots paid.</summary>
    public int Balance
    {
        get => balance;
        set
        {
            value = Math.Max(0, value);
            if (value == balance) return;
            balance = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The stored balance ("Coin").</summary>
    public int Stored
    {
        get => Math.Max(0, rt.Prefs.GetInt(PrefKeys.Coin.Key, 0));
        set => rt.Prefs.SetInt(PrefKeys.Coin.Key, Math.Max(0, value));
    }

    /// <summary>Adds to (or, negative, takes from) the live count.</summary>
    public void Add(int coins) => Balance = StoredCount.Sum(balance, coins);

    /// <summary>Takes <paramref name="coins"/> from the live count if it holds them; answers whether it did.</summary>
    public bool Spend(int coins)
    {
        if (coins < 0 || balance < coins) return false;
        Balance = balance - coins;
        return true;
    }

    /// <summary>Adds to (or takes from) the stored balance; the live count is left as it is.</summary>
    public void AddStored(int coins) => Stored = StoredCount.Sum(Stored, coins);

    /// <summary>The live count starts again from the stored balance (a level's start, the shop closing).</summary>
    public void Reload() => Balance = Stored;

    /// <summary>The live count becomes the stored balance.</summary>
    public void Keep() => Stored = balance;

    void OnStored(string key)
    {
        if (key == PrefKeys.Coin.Key) Changed?.Invoke();
    }
}
