using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The stomp detector of an enemy: the hero landing on top bounces up and hurts the enemy through its health.
/// A captor (<see cref="isShowAds"/>) opens the rescue offer instead, and bounces the hero only the first time.
/// </summary>
public class Beetle : Behaviour
{
    public int NumberOfRays = 5;
    /// <summary>Vertical velocity given to the hero that stomps.</summary>
    public float KnockbackForce = 15;
    public LayerMask PlayerMask = LayerMask.Of(Layers.Player);
    public int DamagePerStomp = 1;
    /// <summary>Stomping opens the rescue offer instead of hurting.</summary>
    public bool isShowAds;

    [NonSerializedState] public BoxCollider2D? _boxCollider;
    [NonSerializedState] public Health? _health;

    CharacterController2D? lastStomper;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider2D>();
        _health = GetComponent<Health>();
    }

    protected override void Update() => CastRaysAbove();

    public virtual void CastRaysAbove()
    {
        var box = _boxCollider;
        if (box == null || !box.IsActiveAndEnabled || (_health != null && _health.IsDead)) return;
        var hero = StompRays.FallingOnto(box, NumberOfRays, PlayerMask);
        // One stomp per landing: a hero that is not bounced off stays in the rays for a few frames.
        bool again = hero != null && hero == lastStomper;
        lastStomper = hero;
        if (hero == null || again) return;
        hero.SetVerticalForce(KnockbackForce);
        if (!isShowAds)
        {
            _health?.TakeDamage(DamagePerStomp, GameObject, DamageType.HIT);
            AudioManager.Instance.PlayCharacterStomp();
            return;
        }
        var offer = GetComponent<IRescueOffer>();
        if (offer == null) return;
        offer.Show();
        KnockbackForce = 0;
    }
}
