using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// Keeps a boss in its arena: a living boss that strays more than <see cref="Range"/> from where it was made,
/// or falls <see cref="FallLimit"/> below it, is put back there, so a boss level can always be finished.
/// </summary>
public class BossArena : Behaviour
{
    public float Range = 20;
    public float FallLimit = 6;

    [NonSerializedState] public Vec3 home;
    /// <summary>How often the boss was brought back.</summary>
    public int Returns { get; private set; }

    Health? health;
    CharacterController2D? controller;

    protected override void Start()
    {
        home = Transform.Position;
        health = GetComponent<Health>();
        controller = GetComponent<CharacterController2D>();
    }

    protected override void Update()
    {
        if (health != null && health.IsDead) return;
        var p = Transform.Position;
        if (MathF.Abs(p.x - home.x) <= Range && p.y >= home.y - FallLimit) return;
        Transform.Position = home;
        controller?.SetForce(-controller.Velocity);
        Returns++;
    }
}
