using Pipkin.Engine;

namespace Pipkin.Game.World.Goals;

/// <summary>The finish pole: past it the camera stops following the hero, until a respawn.</summary>
public sealed class Finish : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Player>() == null) return;
        if (GameManager._camera != null) GameManager._camera.FollowsPlayer = false;
    }
}
