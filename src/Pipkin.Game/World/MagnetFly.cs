/*
 * Each physics step moves toward the hero at the speed chosen by the previous step's ray cast,
 * casts again along the facing read before the move, and turns last.
 */
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// A flyer that homes in on the hero once within <see cref="MinDist"/>, always facing it, and halts while the
/// hero is straight ahead within <see cref="checkDistance"/>.
/// </summary>
public class MagnetFly : Behaviour
{
    public float MoveSpeed = 3;
    public float MinDist = 8;
    public float checkDistance = 1;

    [NonSerializedState] public Player? player;
    /// <summary>
    /// Keeps the starting MoveSpeed, because the ray cast overwrites that field with 0 or this
    /// value.
    /// </summary>
    [NonSerializedState] public float MaxSpeed;
    [NonSerializedState] public Vec2 _direction;

    static readonly Vec2 _directionLeft = new(-1, 0), _directionRight = new(1, 0);
    HeroRef hero;

    protected override void Start()
    {
        player = hero.Get();
        MaxSpeed = MoveSpeed;
    }

    protected override void FixedUpdate()
    {
        player = hero.Get();
        if (player == null) return;
        var t = Transform;
        _direction = t.LocalScale.x < 0 ? _directionRight : _directionLeft;
        var p = t.Position;
        var target = player.Transform.Position;
        // Each axis is tested alone: at 8, a hero 7 across and 7 up (about 9.9 away) is in range.
        if (MathF.Abs(target.x - p.x) <= MinDist && MathF.Abs(target.y - p.y) <= MinDist)
        {
            var to = new Vec2(target.x - p.x, target.y - p.y);
            float step = MoveSpeed * Time.deltaTime, dist = to.Magnitude;
            // Lands on the hero when a step would reach it, which also avoids dividing by zero.
            var moved = dist <= step || dist < 1e-6f ? (Vec2)target : new Vec2(p.x, p.y) + to / dist * step;
            t.Position = new Vec3(moved.x, moved.y, 0);
        }
        bool ahead = CommonDebug.RayCast((Vec2)t.Position, _direction, checkDistance, Patrol.PlayerMask, Color.White).collider != null;
        MoveSpeed = ahead ? 0 : MaxSpeed;
        Patrol.Face(t, t.Position.x >= target.x ? 1 : -1);
    }
}
