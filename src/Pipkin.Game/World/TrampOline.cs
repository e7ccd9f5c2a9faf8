using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>A trampoline: a character landing on it is launched to <see cref="JumpPlatformBoost"/> units of height.</summary>
public class TrampOline : Behaviour
{
    public int NumberOfRays = 5;
    public LayerMask PlayerMask = LayerMask.Of(Layers.Player);
    /// <summary>The launch height.</summary>
    public float JumpPlatformBoost = 40;

    [NonSerializedState] public BoxCollider2D? _boxCollider;
    Animator? animator;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider2D>();
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_boxCollider == null) return;
        var body = StompRays.FallingOnto(_boxCollider, NumberOfRays, PlayerMask);
        if (body == null) return;
        float speed = LaunchSpeed(JumpPlatformBoost, body.Parameters.Gravity);
        // Where gravity does not pull down there is no height to launch to.
        if (speed <= 0) return;
        body.SetVerticalForce(speed);
        CommonAnimator.SetAnimatorTrigger(animator, "Bounce");
        AudioManager.Instance.PlayStrongJump();
    }

    /// <summary>The upward speed that rises <paramref name="height"/> under <paramref name="gravity"/>; 0 where gravity does not pull down.</summary>
    public static float LaunchSpeed(float height, float gravity) => gravity < 0 && height > 0 ? MathF.Sqrt(height * -2 * gravity) : 0;
}
