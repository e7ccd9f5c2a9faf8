using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The walker: patrols left and right through its controller, turns at walls and, if asked, at holes; can wait
/// until the hero comes within a view's width, and can fade in and out as a ghost (untouchable while faded).
/// </summary>
public class SimpleWalk : Behaviour
{
    /// <summary>A ghost's picture at this alpha or less lets the hero through and cannot be stomped.</summary>
    public const float SolidAlpha = .3f;

    public float Speed;
    public bool GoesRightInitially = true;
    public bool AvoidFalling;
    public Vec3 HoleDetectionOffset;
    public float HoleDetectionRaycastLength = 1;
    /// <summary>Walk only while the hero is within a view's width.</summary>
    public bool waitingPlayer;
    /// <summary>The art faces right.</summary>
    public bool isFaceRight;
    public bool isGhost;
    public float showTime = 2, hideTime = 2, showingTime = 1, hidingTime = 1;
    public GhostState ghostState = GhostState.show;

    [NonSerializedState] public float currentSpeed;
    [NonSerializedState] public CharacterController2D? _controller;
    [NonSerializedState] public Vec2 _direction;
    [NonSerializedState] public Animator? _animator;
    [NonSerializedState] public float stateTime, ghostTime;
    /// <summary>The hero, when waiting for it.</summary>
    [NonSerializedState] public Transform? target;

    HeroRef hero;
    BoxCollider2D? box;
    SpriteRenderer? picture;
    Beetle? beetle;
    Snail? snail;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController2D>();
        _direction = GoesRightInitially ? Vec2.Right : Vec2.Left;
        _animator = GetComponent<Animator>();
        if (waitingPlayer) target = hero.Get()?.Transform;
        currentSpeed = Speed;
        box = GetComponent<BoxCollider2D>();
    }

    protected override void Start()
    {
        picture = GetComponentInChildren<SpriteRenderer>(true);
        beetle = GetComponent<Beetle>();
        snail = GetComponent<Snail>();
    }

    protected override void Update()
    {
        var c = _controller;
        if (c == null) return;
        c.SetHorizontalForce(currentSpeed * _direction.x);
        CheckForWalls();
        if (AvoidFalling) CheckForHoles();
        if (_animator != null) UpdateAnimator();
        // A sleeping or dashing snail sets its own speed.
        if (waitingPlayer && (snail == null || snail.currentState == Snail.STATE.WALKING)) WaitForHero();
        if (isGhost) UpdateGhost(Time.deltaTime);
    }

    public virtual void UpdateAnimator() =>
        CommonAnimator.UpdateAnimatorFloat(_animator, "Speed", MathF.Abs(_controller!.Velocity.x));

    public virtual void CheckForWalls()
    {
        if (Patrol.HitsWall(_controller!, _direction.x)) ChangeDirection();
    }

    public virtual void CheckForHoles()
    {
        if (Patrol.HoleAhead(Transform, box, _direction.x, HoleDetectionOffset, HoleDetectionRaycastLength)) ChangeDirection();
    }

    public virtual void ChangeDirection()
    {
        _direction = -_direction;
        Patrol.Face(Transform, isFaceRight ? _direction.x : -_direction.x);
    }

    void WaitForHero()
    {
        var h = hero.Get();
        target = h?.Transform;
        var cam = GameManager._camera;
        float viewWidth = cam != null ? cam.CameraBounds.size.x : 0;
        currentSpeed = h != null && MathF.Abs(h.Transform.Position.x - Transform.Position.x) < viewWidth ? Speed : 0;
    }

    /// <summary>Advances the fade: fully shown, fading out, gone, fading in; the time left over carries into the next state.</summary>
    void UpdateGhost(float dt)
    {
        ghostTime += dt;
        float alpha;
        switch (ghostState)
        {
            case GhostState.showing: stateTime = showingTime; alpha = stateTime > 0 ? ghostTime / stateTime : 1; break;
            case GhostState.show: stateTime = showTime; alpha = 1; break;
            case GhostState.hiding: stateTime = hidingTime; alpha = stateTime > 0 ? 1 - ghostTime / stateTime : 0; break;
            default: stateTime = hideTime; alpha = 0; break;
        }
        alpha = Mathf.Clamp01(alpha);
        if (picture != null) picture.color = new Color(1, 1, 1, alpha);
        if (ghostTime >= stateTime)
        {
            ghostTime -= stateTime;
            ghostState = ghostState switch
            {
                GhostState.showing => GhostState.show,
                GhostState.show => GhostState.hiding,
                GhostState.hiding => GhostState.hide,
                _ => GhostState.showing,
            };
        }
        bool solid = alpha > SolidAlpha;
        if (box != null && box.Enabled != solid) box.Enabled = solid;
        if (beetle != null && beetle.Enabled != solid) beetle.Enabled = solid;
    }
}
