namespace Pipkin.Engine;

/// <summary>The 32 physics layers and their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    /// <summary>Solid level geometry that bodies stand on and bump into.</summary>
    public const int Platforms = 8;
    /// <summary>The hero ("Player").</summary>
    public const int Player = 9;
    /// <summary>Pickups and other items that walk or fly.</summary>
    public const int Items = 11;
    /// <summary>
    /// Enemies: their bodies are the areas that hurt on contact, the layer the "Enemies" masks of stomps, blocks
    /// and bullets name, and one the hero ignores while it is invulnerable after a hit.
    /// </summary>
    public const int Enemies = 12;
    /// <summary>The enemies' layer by its part in the hero's grace after a hit.</summary>
    public const int EnemyDamage = Enemies;
    /// <summary>Enemy projectiles and traps; ignored by the hero while it is invulnerable.</summary>
    public const int Hazards = 13;
    /// <summary>Trigger areas of goals, offers and check points.</summary>
    public const int Triggers = 14;

    static readonly string[] names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[Platforms] = "Platforms";
        n[Player] = "Player";
        n[Items] = "Items";
        n[Enemies] = "Enemies";
        n[Hazards] = "Hazards";
        n[Triggers] = "Triggers";
        for (int i = 0; i < 32; i++) n[i] ??= "";
        return n;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>Layer number of a name, or the number itself for "9", or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i].Length > 0 && names[i] == name) return i;
        return int.TryParse(name, out int v) && v is >= 0 and < 32 ? v : -1;
    }
}
