using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Enemies and other destructible objects: what a stomp or a bullet of the hero calls.</summary>
public interface CanTakeDamage
{
    void TakeDamage(int damage, GameObject? instigator, DamageType type);
}
