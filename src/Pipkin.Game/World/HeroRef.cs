using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The hero a behaviour keeps in view: found by the "Player" tag, and looked for again once the one found
/// is no longer active (the game screen swapped in another character).
/// </summary>
public struct HeroRef
{
    Player? hero;

    public Player? Get()
    {
        var h = hero;
        if (h != null && !h.IsDestroyed && h.GameObject.ActiveInHierarchy) return h;
        hero = Find();
        return hero;
    }

    /// <summary>The active hero of the current scene, or null.</summary>
    public static Player? Find() => GameObject.FindWithTag("Player")?.GetComponent<Player>();
}
