using Pipkin.Engine;

namespace Pipkin.Game.World.Bosses;

/// <summary>
/// Keeps a boss in its arena: a living boss that strays more than <see cref="Range"/> from where it was made,
/// or falls <see cref="FallLimit"/> below it, is put back there, so a boss level can always be finished.
/// </summary>
public class BossArena : Behaviour
{
    public float Range = 30;
    public float FallLimit = 6;

    [NonSerializedState] public Vec3 home;
    /// <summary>How often the boss was brought back.</summary>
    public int Returns { get; private set; }

    Health? health;
    CharacterController2D? controller;

    // The boss of each runtime's level, for its trace.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, BossArena> current = new();

    /// <summary>The live boss of a runtime's level, or null.</summary>
    public static BossArena? Of(Runtime rt) =>
        current.TryGetValue(rt, out var b) && !b.IsDestroyed && b.GameObject.Runtime == rt && !b.GameObject.IsDestroyed ? b : null;

    /// <summary>The boss's hit points.</summary>
    public int Hp => health != null ? health.CurrentHealth : 0;

    protected override void Start()
    {
        current.AddOrUpdate(Rt, this);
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
