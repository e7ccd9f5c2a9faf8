namespace Pipkin.Engine;

/// <summary>The clocks of a runtime: a fixed 60 Hz tick, scaled by the time scale.</summary>
public sealed class GameTime
{
    public const float TickSeconds = 1f / 60f;

    double scaled, unscaled;

    /// <summary>Scaled frame time of the current frame: 1/60 s × time scale × game speed.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime => TickSeconds;
    /// <summary>Scaled game time since start (frozen at time scale 0).</summary>
    public float Time => (float)scaled;
    public double TimeExact => scaled;
    /// <summary>Unscaled time since start, advanced by every tick.</summary>
    public float RealTime => (float)unscaled;
    public double RealTimeExact => unscaled;
    public int FrameCount { get; private set; }

    float timeScale = 1;
    int holds;

    /// <summary>
    /// The time scale in effect: 0 while something holds time (a full-screen advert), otherwise the
    /// last value the game asked for. Setting it always records the game's wish.
    /// </summary>
    public float TimeScale { get => holds > 0 ? 0 : timeScale; set => timeScale = value < 0 ? 0 : value; }
    /// <summary>The last time scale the game asked for, whatever holds it now.</summary>
    public float RequestedTimeScale => timeScale;
    /// <summary>
    /// How fast the game's world runs, 1 at full speed; unlike the time scale, pausing and resuming
    /// leave it alone. Clamped to 0.1..1.
    /// </summary>
    public float Speed { get => speed; set => speed = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.1f, 1f); }
    float speed = 1;
    /// <summary>True while at least one hold freezes time.</summary>
    public bool IsHeld => holds > 0;

    /// <summary>Freezes time until the matching <see cref="Release"/>; holds nest.</summary>
    public void Hold() => holds++;
    public void Release() { if (holds > 0) holds--; }

    /// <summary>Frames per second the host aims for; the tick stays 60 Hz.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The wall clock, for dates.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    internal void BeginFrame()
    {
        FrameCount++;
        DeltaTime = TickSeconds * TimeScale * speed;
        scaled += DeltaTime;
        unscaled += TickSeconds;
    }
}

/// <summary>Static view of the current runtime's clocks.</summary>
public static class Time
{
    static GameTime T => Runtime.Current.Time;
    public static float deltaTime => T.DeltaTime;
    public static float unscaledDeltaTime => T.UnscaledDeltaTime;
    public static float time => T.Time;
    public static float realtimeSinceStartup => T.RealTime;
    public static int frameCount => T.FrameCount;
    public static float timeScale { get => T.TimeScale; set => T.TimeScale = value; }
}
