using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>The stored options of the assist page; every default leaves the game as it is.</summary>
public static class AssistPrefs
{
    public const int MinSpeed = 50, MaxSpeed = 100, SpeedStep = 10;

    /// <summary>The level's game speed in percent, 50 to 100 in steps of 10; absent means 100.</summary>
    public static readonly StoredInt Speed = new("assist.speed", MaxSpeed);
    /// <summary>The level's time limit: 0 as built, 1 half as long again, 2 no limit.</summary>
    public static readonly StoredInt MoreTime = new("assist.time");
    /// <summary>1 when hits cost nothing and a fall puts the hero back on the last ground it stood on.</summary>
    public static readonly StoredInt NoDamage = new("assist.nodamage");

    /// <summary>1 when blinks and flickers become a steady tint (no more than 3 flashes a second); not an assist of play.</summary>
    public static readonly StoredInt ReducedFlashing = new("assist.flash");

    public static bool ReducedFlashingOn() => ReducedFlashing.Get() == 1;

    /// <summary>1 when the level's last clear was reached with an assist on; absent otherwise.</summary>
    public static StoredInt Cleared(int level) => new("assist.clear." + level);

    public enum TimeLimit { AsBuilt, Longer, None }

    /// <summary>The stored speed as a fraction of full speed, a stray value brought back into range and onto a step.</summary>
    public static float SpeedFactor() => SpeedPercent() / 100f;

    public static int SpeedPercent()
    {
        int p = Math.Clamp(Speed.Get(), MinSpeed, MaxSpeed);
        return p - (p - MinSpeed) % SpeedStep;
    }

    public static TimeLimit Limit() => MoreTime.Get() switch { 1 => TimeLimit.Longer, 2 => TimeLimit.None, _ => TimeLimit.AsBuilt };

    public static bool NoDamageOn() => NoDamage.Get() == 1;

    /// <summary>True when any option that makes a level easier is on: such results are marked and set no best.</summary>
    public static bool AnyOn() => SpeedPercent() < MaxSpeed || Limit() != TimeLimit.AsBuilt || NoDamageOn();

    /// <summary>A level's time limit in seconds with the chosen option; infinity for no limit.</summary>
    public static float LimitSeconds(float asBuilt) => Limit() switch
    {
        TimeLimit.Longer => asBuilt * 1.5f,
        TimeLimit.None => float.PositiveInfinity,
        _ => asBuilt,
    };
}

/// <summary>Whether the level being played has had an assist on at any moment: its result is then marked.</summary>
public sealed class AssistRun
{
    public bool Used { get; private set; }

    /// <summary>A level starts: its game speed is the stored one.</summary>
    public void Begin(Runtime rt)
    {
        Used = AssistPrefs.AnyOn();
        rt.Time.Speed = AssistPrefs.SpeedFactor();
    }

    /// <summary>An assist changed during the level (the pause menu's settings): it takes effect at once.</summary>
    public void Changed(Runtime rt)
    {
        Used |= AssistPrefs.AnyOn();
        rt.Time.Speed = AssistPrefs.SpeedFactor();
    }

    /// <summary>The level is left: the rest of the game runs at full speed.</summary>
    public static void End(Runtime rt) => rt.Time.Speed = 1;

    public static AssistRun Of(Runtime rt) => rt.Slots.GetOrAdd(static () => new AssistRun());
}
