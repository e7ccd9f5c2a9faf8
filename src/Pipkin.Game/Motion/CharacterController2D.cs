using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>
/// Moves a box-shaped body by ray casts against its platform layers, after all frame updates:
/// gravity, walls, ceilings, floors, slopes, carrying platforms and pushing out of overlapping walls.
/// Callers steer it through the force operations and Jump, and read back its State.
/// </summary>
public class CharacterController2D : Behaviour
{
    const float skinWidth = .02f;
    const int totalHorizontalRays = 8;
    const int totalVerticalRays = 4;

    static readonly float slopeLimitTangent = MathF.Tan(75f * Mathf.Deg2Rad);


    public LayerMask PlatformMask;
    public ControllerParameters2D DefaultParameters = new();

    public ControllerState2D State { get; private set; } = new();
    public Vec2 Velocity => velocity;
    public bool HandleCollisions { get; set; } = true;
    public GameObject? StandingOn { get; private set; }
    public int JumpStep { get; private set; }
    public Vec3 PlatformVelocity { get; private set; }

    /// <summary>The volume's parameters while the body is inside one, else its own.</summary>
    public ControllerParameters2D Parameters => overrideParameters ?? DefaultParameters;

    Vec2 velocity;
    Transform _transform = null!;
    Vec3 localScale;
    BoxCollider2D? boxCollider;
    PhysicsWorld physics = null!;
    // Area queries stand in for ray groups that cannot hit anything (off only to check they change nothing).
    bool useAreaQueries = true;
    ControllerParameters2D? overrideParameters;
    Vec3 raycastTopLeft, raycastBottomRight, raycastBottomLeft;
    float jumpIn;
    GameObject? lastStandingOn;
    Vec3 activeGlobalPlatformPoint, activeLocalPlatformPoint;
    float verticalDistanceBetweenRays, horizontalDistanceBetweenRays;
    /// <summary>This move kept the body on the ground by climbing a slope or stepping down onto a lower floor.</summary>
    bool followedGround;
    readonly FrameCache platformFrame = new();

    /// <summary>
    /// The world frame of the stood-on object, kept while its transform has not changed; its point
    /// conversions do the transform's own arithmetic, so they give the same results.
    /// </summary>
    sealed class FrameCache
    {
        Transform? transform;
        int version;
        float a, b, c, d, tx, ty, wz, sz;

        public FrameCache Of(Transform t)
        {
            if (!ReferenceEquals(t, transform) || t.Version != version)
            {
                transform = t;
                version = t.Version;
                t.GetWorldMatrix(out a, out b, out c, out d, out tx, out ty);
                wz = t.TransformPoint(Vec3.Zero).z;
                sz = t.LossyScale.z;
            }
            return this;
        }

        public Vec3 TransformPoint(Vec3 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty, wz + p.z * sz);

        public Vec3 InverseTransformPoint(Vec3 p)
        {
            float det = a * d - b * c;
            float z = sz != 0 ? (p.z - wz) / sz : 0;
            if (MathF.Abs(det) < 1e-20f) return new Vec3(0, 0, z);
            float x = p.x - tx, y = p.y - ty;
            return new Vec3((d * x - c * y) / det, (-b * x + a * y) / det, z);
        }
    }

    public bool CanJump
    {
        get
        {
            if (State.IsGrounded) JumpStep = 0;
            var p = Parameters;
            if (p.JumpRestrictions == ControllerParameters2D.JumpBehaviour.CanJumpAnywhere && JumpStep <= 1) return jumpIn <= 0;
            if (p.JumpRestrictions == ControllerParameters2D.JumpBehaviour.CanJumpOnGround) return State.IsGrounded;
            return false;
        }
    }

    public Vec3 ColliderCenter
    {
        get
        {
            if (boxCollider == null) return Vec3.Zero;
            var s = _transform.LocalScale;
            return new Vec3(boxCollider.offset.x * s.x, boxCollider.offset.y * s.y, 0);
        }
    }

    public Vec3 ColliderPosition => _transform.Position + ColliderCenter;

    public Vec3 ColliderSize
    {
        get
        {
            if (boxCollider == null) return Vec3.Zero;
            var s = _transform.LocalScale;
            return new Vec3(boxCollider.size.x * s.x, boxCollider.size.y * s.y, 0);
        }
    }

    public Vec3 BottomPosition
    {
        get { var p = ColliderPosition; return new Vec3(p.x, p.y - ColliderSize.y / 2, p.z); }
    }

    protected override void Awake()
    {
        HandleCollisions = true;
        State = new ControllerState2D();
        _transform = Transform;
        localScale = _transform.LocalScale;
        boxCollider = GetComponent<BoxCollider2D>();
        physics = GameObject.Runtime!.Physics;
        useAreaQueries = GameOptions.Of(GameObject.Runtime).UseAreaQueries;
        var size = boxCollider?.size ?? Vec2.Zero;
        horizontalDistanceBetweenRays = (size.x * MathF.Abs(localScale.x) - 2 * skinWidth) / (totalVerticalRays - 1);
        verticalDistanceBetweenRays = (size.y * MathF.Abs(localScale.y) - 2 * skinWidth) / (totalHorizontalRays - 1);
    }

    // ---- velocity ----

    /// <summary>Replaces the velocity.</summary>
    public void AddForce(Vec2 force) => velocity = force;
    /// <summary>Adds to the velocity.</summary>
    public void SetForce(Vec2 force) => velocity += force;
    public void SetHorizontalForce(float x) => velocity.x = x;
    public void SetVerticalForce(float y) => velocity.y = y;
    public virtual void AddHorizontalForce(float x) => velocity.x += x;
    /// <summary>Replaces the vertical velocity.</summary>
    public virtual void AddVerticalForce(float y) => velocity.y = y;

    /// <summary>
    /// Puts the body down afresh (a respawn): no velocity, standing on nothing, so whatever it stood on
    /// before, however that has moved since, carries it nowhere.
    /// </summary>
    public void Stop()
    {
        velocity = Vec2.Zero;
        PlatformVelocity = Vec3.Zero;
        StandingOn = null;
        State.Reset();
        if (lastStandingOn != null)
        {
            Tell(lastStandingOn, Contact.Exit);
            lastStandingOn = null;
        }
    }

    public void Jump()
    {
        if (JumpStep > 1) return;
        AudioManager.Instance.PlayCharacterJump();
        velocity = new Vec2(0, Parameters.JumpMagnitude);
        jumpIn = Parameters.JumpFrequency;
        JumpStep++;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        jumpIn -= dt;
        float g = Parameters.Gravity;
        if (dt == GameTime.TickSeconds)
        {
            velocity.y += g * dt;
            Move(velocity * dt);
            return;
        }
        // A slowed game's shorter frames fall along the same curve as the full frames: two half frames
        // come down as far as one whole one.
        float vy = velocity.y, fall = vy * dt + g * dt * (dt + GameTime.TickSeconds) / 2;
        velocity.y += g * dt;
        Move(new Vec2(velocity.x * dt, fall));
        // The move reads the speed back from the step; a step that met nothing keeps the falling speed.
        if (!State.IsCollidingBelow && !State.IsCollidingAbove && MathF.Abs(velocity.y - fall / dt) < 1e-3f)
            velocity.y = MathF.Min(vy + g * dt, Parameters.MaxVelocity.y);
    }

    // ---- the move ----

    public void Move(Vec2 deltaMovement)
    {
        float dt = Time.deltaTime;
        bool wasGrounded = State.IsCollidingBelow;
        State.Reset();
        followedGround = false;

        if (HandleCollisions)
        {
            HandleMovingPlatforms(dt);
            CalculateRaysOrigins();
            if (wasGrounded && deltaMovement.y < 0) HandleVerticalSlope(ref deltaMovement);
            bool sidesClear = SidesClear(deltaMovement);
            if (MathF.Abs(deltaMovement.x) > .001f && !sidesClear) MoveHorizontally(ref deltaMovement);
            MoveVertically(ref deltaMovement, wasGrounded);
            if (!(sidesClear && PlacementRaysIn(deltaMovement, clearMinX, clearMinY, clearMaxX, clearMaxY)) && !NothingNearPlacementRays(deltaMovement))
            {
                CorrectHorizontalPlacement(ref deltaMovement, true);
                CorrectHorizontalPlacement(ref deltaMovement, false);
            }
        }

        _transform.Translate(new Vec3(deltaMovement.x, deltaMovement.y, 0));

        if (dt > 0) velocity = deltaMovement / dt;
        velocity.x = MathF.Min(velocity.x, Parameters.MaxVelocity.x);
        velocity.y = MathF.Min(velocity.y, Parameters.MaxVelocity.y);
        if (State.IsMovingDownSlope || followedGround) velocity.y = 0;

        var standingOn = StandingOn;
        if (standingOn != null)
        {
            activeGlobalPlatformPoint = _transform.Position;
            activeLocalPlatformPoint = platformFrame.Of(standingOn.Transform).InverseTransformPoint(activeGlobalPlatformPoint);
            if (lastStandingOn != standingOn)
            {
                if (lastStandingOn != null) Tell(lastStandingOn, Contact.Exit);
                Tell(standingOn, Contact.Enter);
                lastStandingOn = standingOn;
            }
            else Tell(standingOn, Contact.Stay);
        }
        else if (lastStandingOn != null)
        {
            Tell(lastStandingOn, Contact.Exit);
            lastStandingOn = null;
        }
    }

    enum Contact { Enter, Stay, Exit }

    /// <summary>Tells the behaviours of the object stood on that take notice (<see cref="IControllerContact"/>).</summary>
    void Tell(GameObject target, Contact what)
    {
        var behaviours = target.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IControllerContact c || behaviours[i].IsDestroyed) continue;
            switch (what)
            {
                case Contact.Enter: c.ControllerEnter2D(this); break;
                case Contact.Stay: c.ControllerStay2D(this); break;
                default: c.ControllerExit2D(this); break;
            }
        }
    }

    void HandleMovingPlatforms(float dt)
    {
        var standingOn = StandingOn;
        if (standingOn != null)
        {
            var newGlobal = platformFrame.Of(standingOn.Transform).TransformPoint(activeLocalPlatformPoint);
            var moved = newGlobal - activeGlobalPlatformPoint;
            if (moved != Vec3.Zero) _transform.Translate(moved);
            PlatformVelocity = dt > 0 ? moved / dt : Vec3.Zero;
        }
        else PlatformVelocity = Vec3.Zero;
        StandingOn = null;
    }

    void CalculateRaysOrigins()
    {
        var box = boxCollider;
        if (box == null) return;
        var size = new Vec2(box.size.x * MathF.Abs(localScale.x), box.size.y * MathF.Abs(localScale.y)) / 2;
        var center = new Vec2(box.offset.x * localScale.x, box.offset.y * localScale.y);
        var p = _transform.Position;
        raycastTopLeft = p + new Vec3(center.x - size.x + skinWidth, center.y + size.y - skinWidth, 0);
        raycastBottomRight = p + new Vec3(center.x + size.x - skinWidth, center.y - size.y + skinWidth, 0);
        raycastBottomLeft = p + new Vec3(center.x - size.x + skinWidth, center.y - size.y + skinWidth, 0);
    }

    static float SlopeAngleOf(Vec2 normal) => Vec2.Angle(normal, Vec2.Up);

    void HandleVerticalSlope(ref Vec2 deltaMovement)
    {
        float centerX = (raycastBottomLeft.x + raycastBottomRight.x) / 2;
        float distance = slopeLimitTangent * (raycastBottomRight.x - centerX);
        var hit = physics.Raycast(new Vec2(centerX, raycastBottomLeft.y), Vec2.Down, distance, PlatformMask);
        if (hit.collider == null) return;
        if (Mathf.Sign(hit.normal.x) != Mathf.Sign(deltaMovement.x)) return;
        float angle = SlopeAngleOf(hit.normal);
        if (MathF.Abs(angle) < .0001f) return;
        State.IsMovingDownSlope = true;
        State.SlopeAngle = angle;
        deltaMovement.y = hit.point.y - raycastBottomLeft.y;
    }

    /// <summary>
    /// True when no collider of the mask comes near the area a group of rays sweeps, so that none of
    /// them can hit; a cheap query then stands in for the whole group.
    /// </summary>
    bool NothingIn(float x0, float y0, float x1, float y1)
    {
        if (!useAreaQueries) return false;
        const float margin = .001f;
        float minX = MathF.Min(x0, x1) - margin, maxX = MathF.Max(x0, x1) + margin;
        float minY = MathF.Min(y0, y1) - margin, maxY = MathF.Max(y0, y1) + margin;
        return physics.OverlapBox(new Vec2((minX + maxX) / 2, (minY + maxY) / 2), new Vec2(maxX - minX, maxY - minY), 0, PlatformMask) == null;
    }

    void MoveHorizontally(ref Vec2 deltaMovement)
    {
        bool isGoingRight = deltaMovement.x > 0;
        float rayDistance = MathF.Abs(deltaMovement.x) + skinWidth;
        var rayDirection = isGoingRight ? Vec2.Right : Vec2.Left;
        var rayOrigin = isGoingRight ? raycastBottomRight : raycastBottomLeft;
        float reach = rayOrigin.x + (isGoingRight ? rayDistance : -rayDistance);
        if (NothingIn(rayOrigin.x, rayOrigin.y, reach, rayOrigin.y + (totalHorizontalRays - 1) * verticalDistanceBetweenRays)) return;

        for (int i = 0; i < totalHorizontalRays; i++)
        {
            var rayVector = new Vec2(rayOrigin.x, rayOrigin.y + i * verticalDistanceBetweenRays);
            var hit = physics.Raycast(rayVector, rayDirection, rayDistance, PlatformMask);
            if (hit.collider == null) continue;

            if (i == 0 && HandleHorizontalSlope(ref deltaMovement, SlopeAngleOf(hit.normal), isGoingRight)) break;

            deltaMovement.x = hit.point.x - rayVector.x;
            rayDistance = MathF.Abs(deltaMovement.x);
            if (isGoingRight)
            {
                deltaMovement.x -= skinWidth;
                State.IsCollidingRight = true;
            }
            else
            {
                deltaMovement.x += skinWidth;
                State.IsCollidingLeft = true;
            }
            if (rayDistance < skinWidth + .0001f) break;
        }
    }

    bool HandleHorizontalSlope(ref Vec2 deltaMovement, float angle, bool isGoingRight)
    {
        if (Mathf.RoundToInt(angle) == 90) return false;
        if (angle > Parameters.SlopeLimit)
        {
            deltaMovement.x = 0;
            return true;
        }
        // Rising fast (a jump, a spring): the slope does not hold the body down. Measured per second,
        // so that it does not depend on the frame time.
        if (deltaMovement.y > .7f * Time.deltaTime) return true;

        // The whole sideways move is kept: the body slides along the slope, so it comes no nearer to it.
        deltaMovement.y = MathF.Abs(MathF.Tan(angle * Mathf.Deg2Rad) * deltaMovement.x);
        State.IsMovingUpSlope = true;
        State.IsCollidingBelow = true;
        // Standing on the slope: grounded as on flat ground, and no vertical speed of its own.
        State.IsGrounded = true;
        followedGround = true;
        return true;
    }

    void MoveVertically(ref Vec2 deltaMovement, bool wasGrounded)
    {
        bool isGoingUp = deltaMovement.y > 0;
        float rayDistance = MathF.Abs(deltaMovement.y) + skinWidth;
        // A body walking on the ground follows it down as far as a climbable slope would fall over this
        // step (off the foot of a slope, down a small step), so it does not take off; a ledge is deeper.
        float fallReach = rayDistance;
        if (!isGoingUp && wasGrounded && MathF.Abs(deltaMovement.x) > .001f)
            rayDistance += MathF.Tan(Parameters.SlopeLimit * Mathf.Deg2Rad) * MathF.Abs(deltaMovement.x);
        var rayDirection = isGoingUp ? Vec2.Up : Vec2.Down;
        var rayOrigin = isGoingUp ? raycastTopLeft : raycastBottomLeft;
        rayOrigin.x += deltaMovement.x;
        float standingOnDistance = float.MaxValue;
        float bodyY = _transform.Position.y;

        for (int i = 0; i < totalVerticalRays; i++)
        {
            var rayVector = new Vec2(rayOrigin.x + i * horizontalDistanceBetweenRays, rayOrigin.y);
            var hit = physics.Raycast(rayVector, rayDirection, rayDistance, PlatformMask);
            if (hit.collider == null) continue;

            if (!isGoingUp)
            {
                float d = bodyY - hit.point.y;
                if (d < standingOnDistance)
                {
                    standingOnDistance = d;
                    StandingOn = hit.collider.GameObject;
                }
            }

            deltaMovement.y = hit.point.y - rayVector.y;
            rayDistance = MathF.Abs(deltaMovement.y);
            if (isGoingUp)
            {
                deltaMovement.y -= skinWidth;
                State.IsCollidingAbove = true;
            }
            else
            {
                deltaMovement.y += skinWidth;
                State.IsCollidingBelow = true;
                State.IsGrounded = true;
                if (deltaMovement.y > .0001f) State.IsMovingDownSlope = true;
            }
            if (rayDistance < skinWidth + .0001f) break;
        }
        if (!isGoingUp && State.IsGrounded && rayDistance > fallReach) followedGround = true;
    }

    void CorrectHorizontalPlacement(ref Vec2 deltaMovement, bool isRight)
    {
        if (boxCollider == null) return;
        float halfWidth = boxCollider.size.x * localScale.x / 2;
        var rayOrigin = isRight
            ? new Vec2(raycastBottomRight.x - halfWidth + skinWidth, raycastBottomRight.y)
            : new Vec2(raycastBottomLeft.x + halfWidth + skinWidth, raycastBottomLeft.y);
        var rayDirection = isRight ? Vec2.Right : Vec2.Left;
        float offset = 0;
        // Measured from where this move puts the body, so a box already touching the wall stays put.
        float bodyX = _transform.Position.x + deltaMovement.x;

        for (int i = 1; i < totalHorizontalRays - 1; i++)
        {
            var rayVector = new Vec2(rayOrigin.x + deltaMovement.x, rayOrigin.y + deltaMovement.y + i * verticalDistanceBetweenRays);
            var hit = physics.Raycast(rayVector, rayDirection, halfWidth, PlatformMask);
            if (hit.collider == null) continue;
            offset = isRight ? hit.point.x - bodyX - halfWidth : halfWidth - (bodyX - hit.point.x);
        }
        deltaMovement.x += offset;
    }

    float clearMinX, clearMinY, clearMaxX, clearMaxY;

    /// <summary>
    /// One query over everything the side rays and the placement rays of this move can reach. The
    /// vertical move can only bring the vertical displacement to within a skin of zero, or leave it; when
    /// the area is empty no side ray hits and the sideways displacement stays as it is.
    /// </summary>
    bool SidesClear(Vec2 deltaMovement)
    {
        if (boxCollider == null) return false;
        float bottom = raycastBottomLeft.y;
        float x0 = raycastBottomLeft.x, x1 = raycastBottomRight.x;
        if (MathF.Abs(deltaMovement.x) > .001f)
        {
            float reach = MathF.Abs(deltaMovement.x) + skinWidth;
            if (deltaMovement.x > 0) x1 += reach; else x0 -= reach;
        }
        float y0 = bottom, y1 = bottom + (totalHorizontalRays - 1) * verticalDistanceBetweenRays;
        float dyLow = MathF.Min(deltaMovement.y, -skinWidth), dyHigh = MathF.Max(deltaMovement.y, skinWidth);
        PlacementArea(deltaMovement.x, out float px0, out float px1, out _, out _);
        x0 = MathF.Min(x0, px0); x1 = MathF.Max(x1, px1);
        y0 = MathF.Min(y0, bottom + verticalDistanceBetweenRays + dyLow);
        y1 = MathF.Max(y1, bottom + (totalHorizontalRays - 2) * verticalDistanceBetweenRays + dyHigh);
        clearMinX = x0; clearMaxX = x1; clearMinY = y0; clearMaxY = y1;
        return NothingIn(x0, y0, x1, y1);
    }

    /// <summary>The area both placement corrections' rays (from the body's middle) cover for a displacement.</summary>
    void PlacementArea(float dx, out float x0, out float x1, out float y0, out float y1)
    {
        float halfWidth = boxCollider!.size.x * localScale.x / 2;
        float rightStart = raycastBottomRight.x - halfWidth + skinWidth + dx;
        float leftStart = raycastBottomLeft.x + halfWidth + skinWidth + dx;
        x0 = MathF.Min(MathF.Min(rightStart, rightStart + halfWidth), MathF.Min(leftStart, leftStart - halfWidth));
        x1 = MathF.Max(MathF.Max(rightStart, rightStart + halfWidth), MathF.Max(leftStart, leftStart - halfWidth));
        y0 = raycastBottomRight.y + verticalDistanceBetweenRays;
        y1 = raycastBottomRight.y + (totalHorizontalRays - 2) * verticalDistanceBetweenRays;
    }

    bool PlacementRaysIn(Vec2 deltaMovement, float minX, float minY, float maxX, float maxY)
    {
        if (boxCollider == null) return true;
        PlacementArea(deltaMovement.x, out float x0, out float x1, out float y0, out float y1);
        y0 += deltaMovement.y; y1 += deltaMovement.y;
        return x0 >= minX && x1 <= maxX && y0 >= minY && y1 <= maxY;
    }

    /// <summary>Whether both placement corrections' rays can hit nothing.</summary>
    bool NothingNearPlacementRays(Vec2 deltaMovement)
    {
        if (boxCollider == null) return true;
        PlacementArea(deltaMovement.x, out float x0, out float x1, out float y0, out float y1);
        return NothingIn(x0, y0 + deltaMovement.y, x1, y1 + deltaMovement.y);
    }

    // ---- volumes ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var volume = other.GetComponent<ControllerPhysicsVolume2D>();
        if (volume == null) return;
        overrideParameters = volume.Parameters;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<ControllerPhysicsVolume2D>() == null) return;
        overrideParameters = null;
    }
}
