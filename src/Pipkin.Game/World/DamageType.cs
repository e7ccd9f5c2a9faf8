namespace Pipkin.Game.World;

/// <summary>What kind of blow a hit is. There is no value 0.</summary>
public enum DamageType
{
    /// <summary>A stomp or another bodily blow.</summary>
    HIT = 1,
    /// <summary>A bullet of the hero.</summary>
    BULLET = 2,
}
