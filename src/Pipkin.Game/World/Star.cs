using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The star: a shield for the hero that touches it.</summary>
public class Star : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || !GameObject.ActiveSelf) return;
        player.GetShield();
        AudioManager.Instance.PlayHitMushRoom();
        GameObject.SetActive(false);
    }
}
