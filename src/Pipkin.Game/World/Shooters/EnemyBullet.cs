using Pipkin.Engine;

namespace Pipkin.Game.World.Shooters;

/// <summary>
/// A projectile thrown by an enemy: a fixed step per frame along its own axes, gone when it touches the hero
/// or strays far from the camera. It hurts through the <see cref="GiveDamageToPlayer"/> it carries.
/// Frozen while the game is paused.
/// </summary>
public class EnemyBullet : Behaviour
{
    /// <summary>Distance per frame.</summary>
    public float _speed = .1f;
    /// <summary>Direction in the projectile's own frame.</summary>
    public Vec3 _direction = new(-1, 0, 0);

    public virtual void Initialize(float speed) => _speed = speed;

    protected override void Start()
    {
        // The pictures are drawn flying left; one sent right is mirrored.
        if (_direction.x > 0)
            foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) r.flipX = !r.flipX;
    }

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        float a = Transform.EulerAngles.z * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var step = new Vec3(_direction.x * c - _direction.y * s, _direction.x * s + _direction.y * c, 0) * _speed;
        Transform.Position += step;

        var cam = GameManager._camera;
        if (cam == null || cam.IsDestroyed) return;
        var here = Transform.Position;
        var at = cam.Transform.Position;
        if (MathF.Abs(here.y - at.y) > 20 || MathF.Abs(here.x - at.x) > 40) Rt.Destroy(GameObject, 0);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<Player>() != null) Rt.Destroy(GameObject, 0);
    }
}
