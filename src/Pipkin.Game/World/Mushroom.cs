using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The walking mushroom: it patrols like a walker and makes the hero that touches it grow.</summary>
public class Mushroom : Behaviour
{
    public float Speed = 2.5f;
    public bool GoesRightInitially = true;
    public bool AvoidFalling;
    public Vec3 HoleDetectionOffset;
    public float HoleDetectionRaycastLength = 1;

    [NonSerializedState] public CharacterController2D? _controller;
    [NonSerializedState] public Vec2 _direction;
    [NonSerializedState] public Animator? _animator;

    BoxCollider2D? box;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController2D>();
        _direction = GoesRightInitially ? Vec2.Right : Vec2.Left;
        _animator = GetComponent<Animator>();
        box = GetComponent<BoxCollider2D>();
    }

    /// <summary>Seconds the mushroom stands still on its block after rising, while the block ends its bounce.</summary>
    public const float SettleTime = .1f;

    float settle;

    protected override void Update()
    {
        var c = _controller;
        if (c == null) return;
        // Rising out of its block, then standing still while the block bounces back under it.
        if (box != null && !box.Enabled) { settle = SettleTime; c.Enabled = false; return; }
        if (settle > 0)
        {
            settle -= Time.deltaTime;
            if (settle > 0) return;
            c.Enabled = true;
        }
        c.SetHorizontalForce(Speed * _direction.x);
        CheckForWalls();
        if (AvoidFalling) CheckForHoles();
        if (_animator != null) UpdateAnimator();
    }

    public virtual void UpdateAnimator() => CommonAnimator.UpdateAnimatorFloat(_animator, "Speed", MathF.Abs(_controller!.Velocity.x));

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
        var s = Transform.LocalScale;
        Patrol.Face(Transform, -MathF.Sign(s.x == 0 ? 1 : s.x));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || !GameObject.ActiveSelf) return;
        player.GetMushRoom();
        AudioManager.Instance.PlayHitMushRoom();
        GameObject.SetActive(false);
    }
}
