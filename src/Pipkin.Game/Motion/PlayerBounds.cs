/*
 * Each LateUpdate tests the hero's collider box against the edges in the order above, below,
 * right, left, and passes a crossed one to ApplyBoundsBehavior and then to StopGoingOut. The top,
 * bottom and right edges come from the bounds read once in Start, while the left edge follows the
 * main camera. Position is read again before each test because an earlier edge may have moved the
 * hero.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// Keeps the hero inside the measured view area, or kills it when it leaves, side by side. It checks
/// after the frame's move (the controller comes before it on the hero), so what is drawn is inside,
/// and a constrained hero loses its speed out of the area.
/// </summary>
public class PlayerBounds : Behaviour
{
    public enum BoundsBehavior
    {
        Nothing = 0,
        Constrain = 1,
        Kill = 2,
    }

    public BoundsBehavior Above;
    public BoundsBehavior Below;
    public BoundsBehavior Left;
    public BoundsBehavior Right;

    Box _bounds;
    Player? _player;
    BoxCollider2D? _boxCollider;
    CharacterController2D? _controller;
    Transform? _camera;

    protected override void Start()
    {
        _player = GetComponent<Player>();
        _boxCollider = GetComponent<BoxCollider2D>();
        _controller = GetComponent<CharacterController2D>();
        if (CameraController.Instance != null) _bounds = CameraController.Instance.CameraBounds;
    }

    protected override void LateUpdate()
    {
        if (_player == null || _boxCollider == null) return;
        // A zero-sized box, as when Start found no CameraController, turns the check off.
        if (_player.IsDead || (_bounds.size.x == 0 && _bounds.size.y == 0)) return;

        var scale = Transform.LocalScale;
        // The absolute scale matters because Player.Flip negates scale.x; a negative half width
        // would swap the sides.
        float halfHeight = _boxCollider.size.y * MathF.Abs(scale.y) / 2;
        float halfWidth = _boxCollider.size.x * MathF.Abs(scale.x) / 2;
        var min = _bounds.Min;
        var max = _bounds.Max;

        var p = Transform.Position;
        if (Above != BoundsBehavior.Nothing && p.y + halfHeight > max.y)
        {
            ApplyBoundsBehavior(Above, new Vec2(p.x, max.y - halfHeight));
            StopGoingOut(Above, 0, 1);
        }

        p = Transform.Position;
        if (Below != BoundsBehavior.Nothing && p.y - halfHeight < min.y)
        {
            ApplyBoundsBehavior(Below, new Vec2(p.x, min.y + halfHeight));
            StopGoingOut(Below, 0, -1);
        }

        p = Transform.Position;
        if (Right != BoundsBehavior.Nothing && p.x + halfWidth > max.x)
        {
            ApplyBoundsBehavior(Right, new Vec2(max.x - halfWidth, p.y));
            StopGoingOut(Right, 1, 0);
        }

        p = Transform.Position;
        if (Left != BoundsBehavior.Nothing)
        {
            var cam = MainCamera();
            // With the camera at x = 10 and a width of 16 the edge is at 2; without a camera it is
            // centred on x = 0.
            float leftEdge = (cam?.Position.x ?? 0) - _bounds.size.x / 2;
            if (p.x - halfWidth < leftEdge)
            {
                ApplyBoundsBehavior(Left, new Vec2(leftEdge + halfWidth, p.y));
                StopGoingOut(Left, -1, 0);
            }
        }
    }

    /// <summary>A hero held at an edge keeps no speed towards it, as against a wall.</summary>
    void StopGoingOut(BoundsBehavior behavior, int x, int y)
    {
        if (behavior != BoundsBehavior.Constrain || _controller == null) return;
        var v = _controller.Velocity;
        // A positive product means outward motion: at the left edge x is -1, so v.x = -3 gives 3
        // and is cleared, while v.x = 3 is kept.
        if (x * v.x > 0) _controller.SetHorizontalForce(0);
        if (y * v.y > 0) _controller.SetVerticalForce(0);
    }

    Transform? MainCamera()
    {
        // Looked up again once the cached camera is destroyed or inactive.
        if (_camera == null || _camera.GameObject.IsDestroyed || !_camera.GameObject.ActiveInHierarchy)
            _camera = Camera.Main?.Transform;
        return _camera;
    }

    public virtual void ApplyBoundsBehavior(BoundsBehavior behavior, Vec2 constrainedPosition)
    {
        // Returning here keeps the edge position below from overwriting the last ground.
        if (behavior == BoundsBehavior.Kill && AssistPrefs.NoDamageOn() && GetComponent<Player>() is { IsDead: false } hero)
        {
            hero.ReturnToLastGround();
            return;
        }
        if (behavior == BoundsBehavior.Kill) LevelManager.Instance?.KillPlayer();
        // Kill reaches this too, so the hero is placed at the edge as well.
        Transform.Position = new Vec3(constrainedPosition.x, constrainedPosition.y, 0);
    }
}
