using Pipkin.Engine;

namespace Pipkin.Game.World.Shooters;

/// <summary>
/// Throws <see cref="Projectile"/> every <see cref="FireRate"/> seconds from <see cref="spawnPoint"/>. A waiting
/// shooter throws (with its sound) only while the hero is within a view's width; its timer cycles anyway.
/// In boss mode the throw goes the way the boss looks or towards the hero, and the muzzle offset follows
/// the walking direction; the direction is given to the thrown copy, never to the template.
/// </summary>
public class ThrowAttackAI : Behaviour
{
    public enum FireDirection
    {
        /// <summary>The way the shooter faces.</summary>
        FACE = 1,
        /// <summary>Towards the hero.</summary>
        PLAYER = 2,
    }

    public float FireRate = 2;
    public GameObject? Projectile;
    /// <summary>Where projectiles start; the shooter itself when empty.</summary>
    public Transform? spawnPoint;
    /// <summary>Throw only while the hero is within a view's width (and play the throw sound).</summary>
    public bool waitingPlayer;
    public bool isBoss;
    /// <summary>Offset of the projectile from the spawn point.</summary>
    public Vec3 bulletMargin;
    /// <summary>Boss aiming rule; 0 throws a projectile that stays where it is.</summary>
    public FireDirection fireType;

    [NonSerializedState] public float _nextShotInSeconds;
    [NonSerializedState] public Animator? _animator;
    [NonSerializedState] public Transform? target;
    [NonSerializedState] public Vec3 executeMargin;

    HeroRef hero;
    SimpleWalk? walker;

    /// <summary>Throws made so far (what the hero saw; the waiting shooter's silent turns do not count).</summary>
    public int Throws { get; private set; }

    protected override void Start()
    {
        _nextShotInSeconds = FireRate;
        _animator = GetComponent<Animator>();
        walker = GetComponent<SimpleWalk>();
        if (waitingPlayer || fireType == FireDirection.PLAYER) target = hero.Get()?.Transform;
    }

    protected override void Update()
    {
        _nextShotInSeconds -= Time.deltaTime;
        if (_nextShotInSeconds > 0) return;
        _nextShotInSeconds = FireRate;
        var start = spawnPoint != null ? spawnPoint.Position : Transform.Position;
        executeMargin = bulletMargin;

        float d = 0;
        if (isBoss)
        {
            d = ThrowDirection();
            if (walker != null) executeMargin.x = walker._direction.x * executeMargin.x;
        }
        else CommonAnimator.SetAnimatorTrigger(_animator, "Attack");

        if (waitingPlayer)
        {
            // A hero swapped in or gone since the last throw is looked up again.
            var h = hero.Get();
            target = h?.Transform;
            var cam = GameManager._camera;
            float viewWidth = cam != null && !cam.IsDestroyed ? cam.CameraBounds.size.x : 0;
            if (h == null || MathF.Abs(h.Transform.Position.x - Transform.Position.x) >= viewWidth) return;
            AudioManager.Instance.PlayEnemyShoot();
        }

        if (Projectile == null) return;
        var copy = Rt.Instantiate(Projectile, start + executeMargin, Transform.EulerAngles, null);
        if (isBoss && copy.GetComponent<EnemyBullet>() is { } shot) shot._direction = new Vec3(d, 0, 0);
        Throws++;
    }

    /// <summary>−1 for left, 1 for right, 0 when the rule gives none.</summary>
    float ThrowDirection()
    {
        switch (fireType)
        {
            case FireDirection.FACE:
                // Art without a walker is taken to face left.
                float d0 = walker != null && walker.isFaceRight ? -1 : 1;
                return Transform.LocalScale.x > 0 ? -d0 : d0;
            case FireDirection.PLAYER:
                var h = hero.Get();
                target = h?.Transform;
                if (h == null) return 0;
                return Transform.Position.x > h.Transform.Position.x ? -1 : 1;
            default:
                return 0;
        }
    }
}
