using Pipkin.Engine;

namespace Pipkin.Game.World.Shooters;

/// <summary>
/// The hero's bullet: flies straight for <see cref="TimeToLive"/> seconds, faster by the hero's running speed
/// when fired, hurts what it hits with bullet damage and goes at anything else in its mask.
/// </summary>
public class SimpleBullet : Bullet
{
    public int Damage = 1;
    /// <summary>Shown where the bullet ends.</summary>
    public GameObject? DestroyedEffect;
    /// <summary>Seconds left to fly.</summary>
    public float TimeToLive = 1.5f;

    bool gone;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        TimeToLive -= dt;
        if (TimeToLive <= 0) { DestroyProjectile(); return; }
        var d = Direction * ((MathF.Abs(InitialVelocity.x) + Speed) * dt);
        Transform.Position += new Vec3(d.x, d.y, 0);
    }

    protected override void OnCollideTakeDamage(Collider2D other, CanTakeDamage takeDamage)
    {
        if (gone) return;
        takeDamage.TakeDamage(Damage, GameObject, DamageType.BULLET);
        DestroyProjectile();
    }

    protected override void OnCollideOther(Collider2D other) => DestroyProjectile();

    public virtual void TakeDamage(int damage, GameObject? instigator) => DestroyProjectile();

    /// <summary>Ends the bullet, once, with its effect.</summary>
    public virtual void DestroyProjectile()
    {
        if (gone) return;
        gone = true;
        if (DestroyedEffect != null) Effects.Spawn(DestroyedEffect, Transform.Position, Transform.EulerAngles);
        Rt.Destroy(GameObject, 0);
    }
}
