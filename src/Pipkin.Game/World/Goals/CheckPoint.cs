using Pipkin.Engine;

namespace Pipkin.Game.World.Goals;

/// <summary>Moves the respawn position to this point whenever the hero passes through, also back to an earlier one.</summary>
public sealed class CheckPoint : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Player>() == null) return;
        if (LevelManager.Instance != null) LevelManager.Instance.currentCheckPoint = Transform.Position;
    }
}
