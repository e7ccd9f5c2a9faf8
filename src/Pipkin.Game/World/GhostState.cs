namespace Pipkin.Game.World;

/// <summary>The fading cycle of a ghost walker.</summary>
public enum GhostState
{
    showing = 0,
    show = 1,
    hiding = 2,
    hide = 3,
}
