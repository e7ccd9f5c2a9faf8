using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// Moves its object along a path of points (offsets from where it starts) at a constant speed or easing out,
/// looping or going back and forth, pausing at points with a delay, and if asked only while a character
/// stands on it. Characters ride it through their controllers.
/// </summary>
public class PathMovement : Behaviour, IControllerContact
{
    public enum PossibleMovementType { ConstantSpeed = 0, EaseOut = 1 }
    public enum MovementDirection { Ascending = 0, Descending = 1 }

    public bool LoopPath = true;
    public List<Vec3> Path = new();
    public MovementDirection InitialMovementDirection = MovementDirection.Ascending;
    /// <summary>Units per second, or the easing rate per second.</summary>
    public float Speed = 1;
    public PossibleMovementType MovementType = PossibleMovementType.ConstantSpeed;
    /// <summary>Move only while a character stands on it.</summary>
    public bool OnlyMovesWhenPlayerIsColliding;
    /// <summary>Seconds to pause at each point, by index; may be shorter than the path.</summary>
    public List<float> Delays = new();
    public float MinDistanceToGoal = .1f;
    /// <summary>Mirror the object to face its way of travel.</summary>
    public bool _flip;

    [NonSerializedState] public Vec3 _OriginalTransformPosition;
    [NonSerializedState] public int _direction = 1;
    [NonSerializedState] public Vec3 _initialPosition, _finalPosition;
    [NonSerializedState] public bool _collidingWithPlayer;
    [NonSerializedState] public float _waiting;
    [NonSerializedState] public int _currentIndex;
    [NonSerializedState] public float iniScale;

    /// <summary>Velocity over the last physics step.</summary>
    public Vec3 CurrentSpeed { get; private set; }

    readonly PathCursor cursor = new();
    Vec3 currentPoint;
    bool hasPath;

    protected override void Start()
    {
        if (Path == null || Path.Count == 0) return;
        hasPath = true;
        _direction = InitialMovementDirection == MovementDirection.Ascending ? 1 : -1;
        cursor.Reset(this);
        currentPoint = cursor.Next();
        _OriginalTransformPosition = Transform.Position;
        Transform.Position = _OriginalTransformPosition + currentPoint;
        iniScale = Transform.LocalScale.x;
    }

    /// <summary>The path cursor: index 0 first, then on by the direction, looping round or turning at the ends.</summary>
    public virtual PathCursor GetPathEnumerator()
    {
        var c = new PathCursor();
        c.Reset(this);
        return c;
    }

    protected override void FixedUpdate()
    {
        if (!hasPath) return;
        if (OnlyMovesWhenPlayerIsColliding && !_collidingWithPlayer) { CurrentSpeed = Vec3.Zero; return; }
        float dt = Time.deltaTime;
        _waiting -= dt;
        if (_waiting > 0)
        {
            CurrentSpeed = Vec3.Zero;
            return;
        }
        _initialPosition = Transform.Position;
        MoveAlongThePath(dt);
        var target = _OriginalTransformPosition + currentPoint;
        var d = Transform.Position - target;
        if (Vec3.Dot(d, d) < MinDistanceToGoal * MinDistanceToGoal)
        {
            if (Delays != null && _currentIndex >= 0 && _currentIndex < Delays.Count) _waiting = Delays[_currentIndex];
            currentPoint = cursor.Next();
        }
        _finalPosition = Transform.Position;
        CurrentSpeed = (_finalPosition - _initialPosition) / dt;
        if (_flip) Transform.LocalScale = new Vec3(CurrentSpeed.x < 0 ? -iniScale : iniScale, iniScale, 1);
    }

    public virtual void MoveAlongThePath(float dt)
    {
        var target = _OriginalTransformPosition + currentPoint;
        var p = Transform.Position;
        if (MovementType == PossibleMovementType.ConstantSpeed)
        {
            var to = target - p;
            float dist = to.Magnitude, step = Speed * dt;
            Transform.Position = dist <= step || dist < 1e-6f ? target : p + to * (step / dist);
        }
        else Transform.Position = Vec3.LerpUnclamped(p, target, Mathf.Clamp01(Speed * dt));
    }

    /// <summary>Turns round at once: the other way through the path, towards the next point that way.</summary>
    public void ChangeDirection()
    {
        _direction = -_direction;
        if (hasPath) currentPoint = cursor.Next();
    }

    /// <summary>Characters standing on it (told by their controllers).</summary>
    public void ControllerEnter2D(CharacterController2D controller) => _collidingWithPlayer = true;
    public void ControllerExit2D(CharacterController2D controller) => _collidingWithPlayer = false;

    /// <summary>The endless sequence of path points of one mover; it reads the mover's path, loop flag and direction.</summary>
    public sealed class PathCursor
    {
        PathMovement? owner;
        int index = -1;

        internal void Reset(PathMovement mover)
        {
            owner = mover;
            index = -1;
        }

        /// <summary>The next point; the first is index 0 whatever the direction.</summary>
        public Vec3 Next()
        {
            var m = owner!;
            var path = m.Path;
            int last = path.Count - 1;
            if (index < 0) index = 0;
            else if (last == 0) index = 0;
            else if (m.LoopPath)
            {
                index += m._direction;
                if (index < 0) index = last;
                else if (index > last) index = 0;
            }
            else
            {
                if (index <= 0) m._direction = 1;
                else if (index >= last) m._direction = -1;
                index += m._direction;
            }
            m._currentIndex = index;
            return path[index];
        }
    }
}
