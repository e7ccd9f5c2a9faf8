using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// A count kept in the preference store (coins, power-up stock): never below 0 and never past
/// <see cref="int.MaxValue"/>, however much is added, spent or found stored.
/// </summary>
public readonly struct StoredCount
{
    public readonly string Key;

    public StoredCount(string key) => Key = key;

    public int Get() => Math.Max(0, PlayerPrefs.GetInt(Key, 0));
    public void Set(int value) => PlayerPrefs.SetInt(Key, Math.Max(0, value));
    public void Add(int delta) => Set(Sum(Get(), delta));
    public bool Has() => PlayerPrefs.HasKey(Key);
    public void Delete() => PlayerPrefs.DeleteKey(Key);
    public override string ToString() => Key;

    /// <summary><paramref name="count"/> + <paramref name="delta"/>, held between 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Sum(int count, int delta) => (int)Math.Clamp((long)count + delta, 0, int.MaxValue);
}
