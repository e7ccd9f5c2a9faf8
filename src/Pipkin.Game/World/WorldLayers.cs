using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The pairs of physics layers whose trigger contacts nothing in a level listens to: an enemy, a pickup, a trap or
/// a block's bump area touching the ground it stands in, and pickups touching enemies. Switching them off spares
/// the physics a contact for every step a walker takes; ray casts are not affected.
/// </summary>
public static class WorldLayers
{
    public static void Apply(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Layers.Enemies, Layers.Platforms);
        physics.IgnoreLayerCollision(Layers.Items, Layers.Platforms);
        physics.IgnoreLayerCollision(Layers.Hazards, Layers.Platforms);
        physics.IgnoreLayerCollision(Layers.Triggers, Layers.Platforms);
        physics.IgnoreLayerCollision(Layers.Items, Layers.Enemies);
    }
}
