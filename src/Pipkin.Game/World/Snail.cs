/*
 * Runs a three-state cycle on top of SimpleWalk, which does the moving while this class sets its
 * speed and direction. Update looks for a stomp and counts the sleep: a stomp takes WALKING to
 * SLEEPING and SLEEPING to DASHING, and WakeUp, reached from that count or from a delayed call,
 * leads back to WALKING. Trigger contacts are settled by the snail's state and the hero's. A
 * shielded hero's touch or lost health ends in Die, whose flag then stops stomps, contacts, damage
 * and waking.
 */
using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The snail: walks, goes to sleep in its shell when stomped, dashes away from the hero when stomped or
/// touched asleep (knocking out the enemies it runs into), and wakes up by itself. Bullets hurt it.
/// </summary>
public class Snail : Behaviour, CanTakeDamage
{
    public enum STATE
    {
        WALKING = 0,
        SLEEPING = 1,
        DASHING = 2,
    }

    public int NumberOfRays = 5;
    /// <summary>Vertical velocity given to the hero that stomps it.</summary>
    public float KnockbackForce = 10;
    public LayerMask PlayerMask = LayerMask.Of(Layers.Player);
    public int DamageToGive = 5;
    /// <summary>Seconds asleep before it wakes by itself.</summary>
    public float sleepTimeHanle = 5;
    public float normalSpeed = 1.5f, dashSpeed = 9;
    /// <summary>Seconds a dash lasts.</summary>
    public float dashTime = 5;
    public int InitialHealth = 1;

    [NonSerializedState] public BoxCollider2D? _boxCollider;
    [NonSerializedState] public Animator? _animator;
    /// <summary>
    /// Position at the last physics step and the velocity derived from it, kept for the knockback
    /// in OnTriggerEnter2D.
    /// </summary>
    [NonSerializedState] public Vec2 _lastPosition, _velocity;
    [NonSerializedState] public STATE currentState = STATE.WALKING;
    [NonSerializedState] public SimpleWalk? _simpleWalk;
    [NonSerializedState] public Transform? _player;
    [NonSerializedState] public float sleepTimer;
    [NonSerializedState] public int CurrentHealth;
    [NonSerializedState] public Color _initialColor = Color.White;

    HeroRef hero;
    CharacterController2D? controller;
    SpriteRenderer? ownRenderer;
    bool dead;

    public bool IsDead => dead;

    protected override void Awake() => controller = GetComponent<CharacterController2D>();

    /// <summary>
    /// Measures the first physics step after enabling from here, so no jump from a stale position
    /// ends up in _velocity.
    /// </summary>
    protected override void OnEnable() => _lastPosition = (Vec2)Transform.Position;

    protected override void Start()
    {
        // Zero or negative settings count as 1, so the snail starts with some health.
        CurrentHealth = InitialHealth > 0 ? InitialHealth : 1;
        _boxCollider = GetComponent<BoxCollider2D>();
        ownRenderer = GetComponent<SpriteRenderer>();
        if (ownRenderer != null) _initialColor = ownRenderer.color;
        _animator = GetComponent<Animator>();
        _simpleWalk = GetComponent<SimpleWalk>();
        // SimpleWalk copies Speed into currentSpeed when it waits for a hero who is near, so it
        // must match the pace WakeUp sets.
        if (_simpleWalk != null) _simpleWalk.Speed = normalSpeed;
        currentState = STATE.WALKING;
        sleepTimer = 0;
        _player = hero.Get()?.Transform;
    }

    protected override void Update()
    {
        if (dead) return;
        CastRaysAbove();
        if (currentState == STATE.SLEEPING)
        {
            sleepTimer += Time.deltaTime;
            if (sleepTimer >= sleepTimeHanle)
            {
                WakeUp();
                sleepTimer = 0;
            }
        }
    }

    protected override void FixedUpdate()
    {
        var p = (Vec2)Transform.Position;
        // Earlier position minus the present one, so the vector points against the travel: from x
        // 2 to 2.03 in 0.02 s gives -1.5.
        _velocity = (_lastPosition - p) / Time.deltaTime;
        _lastPosition = p;
    }

    public virtual void CastRaysAbove()
    {
        if (_boxCollider == null || !_boxCollider.IsActiveAndEnabled) return;
        var stomper = StompRays.FallingOnto(_boxCollider, NumberOfRays, PlayerMask);
        if (stomper == null) return;
        stomper.SetVerticalForce(KnockbackForce);
        AudioManager.Instance.PlayCharacterStomp();
        // A stomp on a dashing snail only bounces the hero; the dash goes on.
        switch (currentState)
        {
            case STATE.SLEEPING: Dash(); break;
            case STATE.WALKING: Sleep(); break;
        }
    }

    public virtual void Sleep()
    {
        currentState = STATE.SLEEPING;
        sleepTimer = 0;
        // The zero lasts because SimpleWalk leaves currentSpeed alone unless the state is WALKING.
        if (_simpleWalk != null) _simpleWalk.currentSpeed = 0;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", true);
    }

    public virtual void WakeUp()
    {
        if (dead) return;
        currentState = STATE.WALKING;
        if (_simpleWalk != null) _simpleWalk.currentSpeed = normalSpeed;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", false);
    }

    /// <summary>Off in its shell, away from the hero; awake again <see cref="dashTime"/> seconds later.</summary>
    public void Dash()
    {
        if (_simpleWalk != null)
        {
            _simpleWalk.currentSpeed = dashSpeed;
            // Without the hole check the dash runs over edges instead of turning back.
            _simpleWalk.AvoidFalling = false;
        }
        currentState = STATE.DASHING;
        var h = hero.Get();
        _player = h?.Transform;
        // Snail at x 5 and hero at x 3 gives right; equal positions also give right. With no hero
        // the walker keeps its direction.
        if (_simpleWalk != null && h != null)
            _simpleWalk._direction = Transform.Position.x >= h.Transform.Position.x ? Vec2.Right : Vec2.Left;
        // Drops a wake-up still pending from an earlier call, which would cut this dash short.
        CancelInvoke(nameof(WakeUp));
        Invoke(nameof(WakeUp), dashTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (dead) return;
        // Contact with any collider, not just the hero, restarts the sleep count.
        sleepTimer = 0;
        if (currentState == STATE.DASHING)
        {
            var enemy = other.GetComponent<GiveDamageToPlayer>();
            // Hazards are not knocked out; they fall through to the hero checks below.
            if (enemy != null && !enemy.isHazard)
            {
                enemy.Die();
                return;
            }
        }
        var player = other.GetComponent<Player>();
        if (player == null || player.hidenState || player.IsDead || !other.CompareTag("Player")) return;
        if (player.hasShield)
        {
            Die();
            return;
        }
        // A hero in any state but NORMAL loses that state instead of taking damage, though
        // touching a sleeping snail costs nothing and sets it dashing.
        if (player.currentState != Player.STATE.NORMAL)
        {
            if (currentState == STATE.SLEEPING) Dash();
            else player.RevertToNormal();
            return;
        }
        if (currentState == STATE.SLEEPING)
        {
            Dash();
            return;
        }
        // Reached when a NORMAL hero without a shield touches a walking or dashing snail.
        GiveDamageToPlayer.Knockback(player.controller, _velocity);
        ((ITakeDamage)player).TakeDamage(DamageToGive, GameObject);
    }

    /// <summary>Knocked out: turned over, a hop, and a fall through the level; it stops working.</summary>
    public void Die()
    {
        if (dead) return;
        // Set first, so that repeated calls return at once and the fall and its sound start only
        // once.
        dead = true;
        CancelInvoke();
        // Must precede disabling the walker: retiring re-enables parts paused by distance, which
        // could switch the walker on again. It also keeps the controller running for the fall.
        Sleeper.Retire(GameObject);
        Transform.EulerAngles = new Vec3(0, 0, 180);
        if (controller != null)
        {
            // With no platforms in its mask the controller lets the body drop through the level
            // after the hop.
            controller.PlatformMask = LayerMask.GetMask("Nothing");
            controller.AddVerticalForce(10);
        }
        if (_boxCollider != null) _boxCollider.Enabled = false;
        if (_simpleWalk != null) _simpleWalk.Enabled = false;
        CommonAnimator.UpdateAnimatorBool(_animator, "Idle", true);
        AudioManager.Instance.PlayCharacterKill();
        StartCoroutine(RemoveBelowLevel());
    }

    IEnumerator RemoveBelowLevel()
    {
        while (Transform.Position.y >= FallDown.FloorY) yield return null;
        // The object is deactivated, not destroyed, once it is below the floor height.
        GameObject.SetActive(false);
    }

    public virtual void TakeDamage(int damage, GameObject? instigator, DamageType type)
    {
        if (dead) return;
        // With the default health of 1, a single point of damage goes straight to Die; the blink
        // needs health left over.
        CurrentHealth -= damage;
        if (CurrentHealth <= 0) Die();
        else if (ownRenderer != null && GameObject.ActiveInHierarchy) StartCoroutine(Flicker(_initialColor, Health.HurtColor, .02f));
    }

    /// <summary>Ten red blinks of its own picture; the hero's collision layers are left alone.</summary>
    public virtual IEnumerator Flicker(Color initialColor, Color flickerColor, float flickerSpeed) =>
        ownRenderer != null ? HurtBlink.Run(ownRenderer, initialColor, flickerColor, flickerSpeed) : Enumerable.Empty<object>().GetEnumerator();
}
