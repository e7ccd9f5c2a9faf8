using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The hopper: every <see cref="coolDownToJump"/> seconds it hops, left and right in turn, or towards the
/// hero once its look ray has seen it. The timer runs in the air too.
/// </summary>
public class SimpleJump : Behaviour
{
    public static readonly Vec2 HopVelocity = new(5, 5.5f);

    /// <summary>Seconds between hops.</summary>
    public float coolDownToJump = 2;
    /// <summary>Length of the look ray.</summary>
    public float raycastLenght = 6;

    [NonSerializedState] public CharacterController2D? _controller;
    [NonSerializedState] public float _timer;
    [NonSerializedState] public float _direction = -1;
    [NonSerializedState] public bool isWaiting = true;
    [NonSerializedState] public Animator? _animator;
    [NonSerializedState] public Vec2 _directionCheck = new(-1, 1);

    HeroRef hero;

    protected override void Start()
    {
        _controller = GetComponent<CharacterController2D>();
        _animator = GetComponent<Animator>();
        isWaiting = true;
        _direction = -1;
        hero.Get();
        _directionCheck = new Vec2(-1, 1);
    }

    protected override void Update()
    {
        var c = _controller;
        if (c == null) return;
        if (c.State.IsGrounded)
        {
            // It lands and stands; only a hop moves it.
            if (c.Velocity.y <= 0) c.SetHorizontalForce(0);
            CommonAnimator.UpdateAnimatorBool(_animator, "Jump", false);
            var p = Transform.Position;
            isWaiting = CommonDebug.RayCast(new Vec2(p.x, p.y), _directionCheck.Normalized, raycastLenght, Patrol.PlayerMask, Color.White).collider == null;
        }
        _timer += Time.deltaTime;
        if (_timer < coolDownToJump) return;
        _timer = 0;
        CommonAnimator.UpdateAnimatorBool(_animator, "Jump", true);
        var h = hero.Get();
        if (!isWaiting && h != null)
        {
            float d = h.Transform.Position.x < Transform.Position.x ? -1 : 1;
            _direction = d;
            _directionCheck = new Vec2(d, 0);
            Hop(d);
        }
        else
        {
            float d = _direction;
            Hop(d);
            _direction = -d;
            _directionCheck = new Vec2(d, 0);
        }
    }

    void Hop(float d)
    {
        // Our hopper art faces left.
        Patrol.Face(Transform, -d);
        _controller!.AddForce(new Vec2(HopVelocity.x * d, HopVelocity.y));
    }
}
