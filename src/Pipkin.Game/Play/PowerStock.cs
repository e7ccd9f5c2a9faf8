using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The stored power-up stock of one runtime: mushrooms ("Powerup") and fire flowers ("Bullet"), each
/// between 0 and <see cref="int.MaxValue"/>. The home and shop counters listen to <see cref="Changed"/>.
/// </summary>
public sealed class PowerStock
{
    readonly Runtime rt;

    PowerStock(Runtime rt)
    {
        this.rt = rt;
        rt.Prefs.Changed += OnStored;
    }

    /// <summary>The stock of a runtime.</summary>
    public static PowerStock Of(Runtime rt) => rt.Slots.GetOrAdd(rt, static r => new PowerStock(r));

    /// <summary>A count of the stock changed.</summary>
    public event Action? Changed;

    /// <summary>Mushrooms in stock ("Powerup").</summary>
    public int Mushrooms => Math.Max(0, rt.Prefs.GetInt(PrefKeys.Powerup.Key, 0));
    /// <summary>Fire flowers in stock ("Bullet").</summary>
    public int Flowers => Math.Max(0, rt.Prefs.GetInt(PrefKeys.Bullet.Key, 0));

    public void AddMushrooms(int count) => rt.Prefs.SetInt(PrefKeys.Powerup.Key, StoredCount.Sum(Mushrooms, count));
    public void AddFlowers(int count) => rt.Prefs.SetInt(PrefKeys.Bullet.Key, StoredCount.Sum(Flowers, count));

    void OnStored(string key)
    {
        if (key == PrefKeys.Powerup.Key || key == PrefKeys.Bullet.Key) Changed?.Invoke();
    }
}
