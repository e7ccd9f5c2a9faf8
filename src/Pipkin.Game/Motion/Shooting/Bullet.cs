using Pipkin.Engine;

namespace Pipkin.Game.Motion.Shooting;

/// <summary>
/// Base of every bullet of the hero: remembers who fired it, which way and with what starting velocity, and
/// sorts what its trigger area meets into the owner, things that take damage and everything else.
/// A captor beetle is never hurt: a bullet opens its rescue offer instead.
/// </summary>
public abstract class Bullet : Behaviour
{
    /// <summary>Units per second.</summary>
    public float Speed;
    /// <summary>The layers the bullet reacts to.</summary>
    public LayerMask CollisionMask;
    /// <summary>The sound of this kind's shot; the game's common shot sound when empty.</summary>
    public AudioClip? ShotSound;

    public GameObject? Owner { get; private set; }
    public Vec2 Direction { get; private set; }
    public Vec2 InitialVelocity { get; private set; }

    public void Initialize(GameObject? owner, Vec2 direction, Vec2 initialVelocity)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vec3(e.x, e.y, MathF.Atan2(direction.y, direction.x) * Mathf.Rad2Deg);
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    protected virtual void OnInitialized() { }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (!CollisionMask.Contains(go.Layer)) { OnNotCollideWith(other); return; }
        if (go == Owner) { OnCollideOwner(); return; }
        var target = go.GetComponent<CanTakeDamage>();
        if (target == null) { OnCollideOther(other); return; }
        var beetle = go.GetComponent<Beetle>();
        if (beetle != null && beetle.isShowAds)
        {
            // The captive's help widget sits on the beetle or on one of its children; without one there is nothing to open.
            var offer = go.GetComponent<IRescueOffer>() ?? go.GetComponentInChildren<IRescueOffer>(true);
            if (offer == null) return;
            offer.Show();
            beetle.KnockbackForce = 0;
            return;
        }
        OnCollideTakeDamage(other, target);
    }

    protected virtual void OnNotCollideWith(Collider2D other) { }
    protected virtual void OnCollideOwner() { }
    protected virtual void OnCollideTakeDamage(Collider2D other, CanTakeDamage takeDamage) { }
    protected virtual void OnCollideOther(Collider2D other) { }
}
