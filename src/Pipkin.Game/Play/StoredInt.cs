using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>An integer kept in the preference store under one key, with the default its readers assume.</summary>
public readonly struct StoredInt
{
    public readonly string Key;
    public readonly int Default;

    public StoredInt(string key, int defaultValue = 0) { Key = key; Default = defaultValue; }

    public int Get() => PlayerPrefs.GetInt(Key, Default);
    /// <summary>Reads with a caller's own default (some readers assume another one).</summary>
    public int Get(int defaultValue) => PlayerPrefs.GetInt(Key, defaultValue);
    public void Set(int value) => PlayerPrefs.SetInt(Key, value);
    public void Add(int delta) => Set(Get() + delta);
    public bool Has() => PlayerPrefs.HasKey(Key);
    public void Delete() => PlayerPrefs.DeleteKey(Key);
    public override string ToString() => Key;
}

/// <summary>A string kept in the preference store under one key.</summary>
public readonly struct StoredString
{
    public readonly string Key;
    public readonly string Default;

    public StoredString(string key, string defaultValue = "") { Key = key; Default = defaultValue; }

    public string Get() => PlayerPrefs.GetString(Key, Default);
    public string Get(string defaultValue) => PlayerPrefs.GetString(Key, defaultValue);
    public void Set(string value) => PlayerPrefs.SetString(Key, value);
    public bool Has() => PlayerPrefs.HasKey(Key);
    public void Delete() => PlayerPrefs.DeleteKey(Key);
    public override string ToString() => Key;
}
