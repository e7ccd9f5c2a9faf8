using Pipkin.Engine;

namespace Pipkin.Game.World.Goals;

/// <summary>The hero's start marker: places the active hero on it and makes it the first respawn position.</summary>
public sealed class StartPlayer : Behaviour
{
    protected override void Start()
    {
        var at = Transform.Position;
        var hero = GameObject.FindWithTag("Player");
        if (hero != null) hero.Transform.Position = at;
        if (LevelManager.Instance != null) LevelManager.Instance.currentCheckPoint = at;
    }
}
