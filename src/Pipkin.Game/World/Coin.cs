using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// A level coin: the hero touching it takes it (one coin). The hero's magnet area ("CoinMagnet") makes it fly
/// to the hero, homing on it every frame until the hero touches it.
/// </summary>
public class Coin : Behaviour
{
    public const string MagnetName = "CoinMagnet";

    /// <summary>Shown where the coin was taken.</summary>
    public GameObject? Effect;
    /// <summary>Seconds of each homing tween.</summary>
    public float coinFlySpeed = .6f;

    [NonSerializedState] public bool isFlyToPlayer;
    [NonSerializedState] public Player? player;

    Tween flight;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == MagnetName && !isFlyToPlayer)
        {
            player = other.GameObject.GetComponentInParent<Player>() ?? HeroRef.Find();
            isFlyToPlayer = player != null;
        }
        if (other.GetComponent<Player>() != null) Take();
    }

    void Take()
    {
        if (!GameObject.ActiveSelf) return;
        flight.Kill();
        isFlyToPlayer = false;
        GameManager.Wallet.Add(1);
        AudioManager.Instance.PlayCharacterHitCoin();
        GameObject.SetActive(false);
        if (Effect != null) Effects.Spawn(Effect, Transform.Position, Transform.EulerAngles);
    }

    protected override void Update()
    {
        if (!isFlyToPlayer || player == null) return;
        if (!player.GameObject.ActiveInHierarchy) { isFlyToPlayer = false; return; }
        // One homing tween at a time: the new one replaces the last.
        flight.Kill();
        flight = Rt.Tweens.Move(Transform, player.Transform.Position + new Vec3(0, .45f, 0), coinFlySpeed);
    }

    protected override void OnDisable() => flight.Kill();
}
