using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The fire flower: fire power for a grown hero; a small hero only grows.</summary>
public class Flower : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || !GameObject.ActiveSelf) return;
        if (player.currentState != Player.STATE.NORMAL) player.GetFlower();
        else player.GetMushRoom();
        AudioManager.Instance.PlayHitMushRoom();
        GameObject.SetActive(false);
    }
}
