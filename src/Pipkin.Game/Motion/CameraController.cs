using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// Follows the hero sideways with critically damped smoothing; never vertically, and never left of
/// x = 15.5 in a 16:9 view (a wider or narrower view keeps its left edge where that one has it).
/// Measures the visible area once when created.
/// </summary>
public class CameraController : Behaviour
{
    /// <summary>Leftmost camera centre in a 16:9 view.</summary>
    public const float FrameMinX = 15.5f;
    const float BoundsHeight = 25f;

    // Per thread, like the runtime: a ghost run's level on its own thread has a camera of its own.

    public static CameraController? Instance => Singletons.Get<CameraController>();

    /// <summary>Smoothing time of the follow, in seconds.</summary>
    public float CameraSpeed = .3f;

    public bool FollowsPlayer { get; set; }
    /// <summary>The view's width by 25 units around the camera's starting position.</summary>
    public Box CameraBounds { get; private set; }

    Transform? _target;
    float _offsetZ;
    Vec3 _lastTargetPosition;
    Vec3 _currentVelocity;
    Camera? _camera;
    float _minX = FrameMinX;

    /// <summary>Leftmost camera centre for the view measured when created.</summary>
    public float MinX => _minX;

    protected override void Awake()
    {
        GameManager._camera = this;
        var box = GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        var main = Camera.Main ?? GetComponent<Camera>();
        float width = main != null ? main.ViewWidth : 0;
        box.size = new Vec2(width, BoundsHeight);
        _minX = main != null ? LeftLimit(main) : FrameMinX;
        CameraBounds = box.Bounds;
        // The box only measures the view; it takes no part in collisions.
        box.Enabled = false;
        Singletons.Claim(this);
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
        if (GameManager._camera == this) GameManager._camera = null;
    }

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _target = GameObject.FindWithTag("Player")?.Transform;
        if (_target != null)
        {
            _lastTargetPosition = _target.Position;
            _offsetZ = Transform.Position.z - _target.Position.z;
        }
        FollowsPlayer = true;
    }

    protected override void LateUpdate()
    {
        if (!FollowsPlayer) return;
        if (_target == null || !_target.GameObject.ActiveInHierarchy)
        {
            var active = GameObject.FindWithTag("Player");
            if (active != null) _target = active.Transform;
            if (_target == null) return;
        }

        var hero = _target.Position;
        var goal = new Vec3(MathF.Max(hero.x, _minX), hero.y, hero.z + _offsetZ);
        var current = Transform.Position;
        var smoothed = SmoothDamp(current, goal, ref _currentVelocity, CameraSpeed, Time.deltaTime);
        Transform.Position = new Vec3(smoothed.x, current.y, smoothed.z);
        _lastTargetPosition = hero;
    }

    /// <summary>The leftmost centre that keeps this camera's left edge where a 16:9 view of its set size has it.</summary>
    public static float LeftLimit(Camera cam)
    {
        float extra = cam.ViewWidth / 2f - cam.orthographicSize * PixelView.FrameAspect;
        return MathF.Abs(extra) < 1e-3f ? FrameMinX : FrameMinX + extra;
    }

    /// <summary>Moves the camera there at once.</summary>
    public void JumpCamera(Vec3 position)
    {
        Transform.Position = position;
        _currentVelocity = Vec3.Zero;
    }

    /// <summary>Critically damped smoothing of all three components; never passes the goal.</summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 goal, ref Vec3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + .48f * x * x + .235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var result = goal + (change + temp) * k;
        if (Vec3.Dot(goal - current, result - goal) > 0)
        {
            result = goal;
            velocity = Vec3.Zero;
        }
        return result;
    }
}
