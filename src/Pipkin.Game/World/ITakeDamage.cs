using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The hero's side of a hit: enemy contact and enemy projectiles call it.</summary>
public interface ITakeDamage
{
    void TakeDamage(int damage, GameObject? originator);
}
