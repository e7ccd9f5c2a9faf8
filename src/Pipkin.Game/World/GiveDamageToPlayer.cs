using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The contact weapon of an enemy or a hazard: the hero touching it is knocked back and hurt, unless it is
/// shielded (the enemy dies; a hazard stays), hidden (nothing happens) or powered up (it only loses the power).
/// <see cref="Die"/> is the knocked-out death: turned over, a hop, and a fall through the level.
/// </summary>
public class GiveDamageToPlayer : Behaviour
{
    /// <summary>Damage on contact; 0 or less makes a harmless bumper that only pushes.</summary>
    public int DamageToGive = 10;
    /// <summary>A trap (spikes, a pit): it hurts, but never dies.</summary>
    public bool isHazard;

    [NonSerializedState] public Vec2 _lastPosition;
    /// <summary>The enemy's motion over the last physics step, sign reversed.</summary>
    [NonSerializedState] public Vec2 _velocity;
    [NonSerializedState] public SimpleWalk? _simpleWalk;
    [NonSerializedState] public Animator? _animator;

    CharacterController2D? controller;
    Health? health;
    FallDown? fall;
    bool knockedOut;

    /// <summary>Knocked out by <see cref="Die"/> (or dead by its health).</summary>
    public bool IsKnockedOut => knockedOut || (health != null && health.IsDead);

    protected override void Awake()
    {
        _simpleWalk = GetComponent<SimpleWalk>();
        _animator = GetComponent<Animator>();
        controller = GetComponent<CharacterController2D>();
        health = GetComponent<Health>();
        fall = GetComponent<FallDown>();
    }

    // The first step measures from where the enemy is, not from the origin.
    protected override void OnEnable() => _lastPosition = (Vec2)Transform.Position;

    protected override void FixedUpdate()
    {
        var p = (Vec2)Transform.Position;
        _velocity = (_lastPosition - p) / Time.deltaTime;
        _lastPosition = p;
    }

    protected override void Update()
    {
        // A knocked-out body without a sinking behaviour falls until it leaves the level.
        if (knockedOut && fall == null && Transform.Position.y < FallDown.FloorY) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsKnockedOut) return;
        var player = other.GetComponent<Player>();
        if (player == null || !other.CompareTag("Player") || player.IsDead) return;
        if (player.hasShield)
        {
            if (!isHazard) Die();
            return;
        }
        if (player.hidenState) return;
        if (player.currentState != Player.STATE.NORMAL && DamageToGive >= 1 && !AssistPrefs.NoDamageOn())
        {
            player.RevertToNormal();
            return;
        }
        Knockback(player.controller, _velocity);
        if (DamageToGive >= 1) ((ITakeDamage)player).TakeDamage(DamageToGive, GameObject);
    }

    /// <summary>Pushes the hero away from the combined motion: at least 10 sideways, up to 15 up or down.</summary>
    public static void Knockback(CharacterController2D hero, Vec2 enemyVelocity)
    {
        float vx = hero.Velocity.x + enemyVelocity.x, vy = hero.Velocity.y + enemyVelocity.y;
        hero.SetForce(new Vec2(
            -Mathf.Sign(vx) * Mathf.Clamp(MathF.Abs(vx) * 5, 10, 20),
            -Mathf.Sign(vy) * Mathf.Clamp(MathF.Abs(vy) * 2, 0, 15)));
    }

    /// <summary>
    /// Knocked out (from below, by a shield or a dashing snail): turned over, falls through everything with a
    /// hop, "Die" on, or gone at once without a "Die" animation. A boss takes it as a deadly hit to its health,
    /// so its death still ends the level. A second knock-out does nothing.
    /// </summary>
    public void Die()
    {
        if (IsKnockedOut || isHazard) return;
        if (health != null && health.isBoss)
        {
            health.TakeDamage(health.CurrentHealth, GameObject, DamageType.HIT);
            return;
        }
        knockedOut = true;
        health?.MarkKnockedOut();
        Sleeper.Retire(GameObject);
        if (controller != null)
        {
            Transform.EulerAngles = new Vec3(0, 0, 180);
            controller.PlatformMask = LayerMask.GetMask("Nothing");
            var collider = GetComponent<Collider2D>();
            if (collider != null) collider.Enabled = false;
            controller.AddVerticalForce(15);
        }
        // The walker and every other mover stop; the body keeps its controller to fall.
        if (_simpleWalk != null) _simpleWalk.Enabled = false;
        Health.DisableGameBehaviours(GameObject, this, fall, controller);
        if (CommonAnimator.HasParameterOfType(_animator, "Die", AnimatorParameterType.Bool))
        {
            _animator!.SetBool("Die", true);
            if (controller == null && fall == null) StartCoroutine(Health.DeactivateLater(GameObject, .5f));
        }
        else GameObject.SetActive(false);
        fall?.Fall();
        AudioManager.Instance.PlayCharacterKill();
    }
}
