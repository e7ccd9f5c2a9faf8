using Pipkin.Engine;

namespace Pipkin.Game.Speedrun;

/// <summary>
/// Keeps the presses that reach the hero during a level, frame by frame, in a buffer made once; when the
/// level-clear panel opens on a run that set the level's best time, writes them to the data folder as the
/// level's ghost run (<see cref="GhostFile"/>). Frames count the level's frames in which the game's time
/// moved, from the scene's first (pauses, the shop and adverts do not count), so that the script falls on
/// the same frames in a "--level N" run, which has none of them.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    /// <summary>Presses kept per run; a longer run is not kept as a ghost.</summary>
    public const int Capacity = 16384;
    /// <summary>Frames of a "--level N" run before the level's first one (the start scene's frame).</summary>
    public const int LeadFrames = 1;


    /// <summary>The recorder of the level playing on this thread's runtime, if any.</summary>
    public static GhostRecorder? Instance => Singletons.Get<GhostRecorder>();

    readonly GhostStep[] steps = new GhostStep[Capacity];
    int count;
    bool overflow, done;
    int firstTick, seenTick, frames;
    int hero = 1, coins;
    string state = "NORMAL";
    int level;
    SpeedrunClock? clock;

    /// <summary>The written ghost's save, once the run set a best (tests wait for it).</summary>
    public Task? Saving { get; private set; }
    /// <summary>The presses kept so far.</summary>
    public ReadOnlySpan<GhostStep> Steps => steps.AsSpan(0, count);

    protected override void Awake()
    {
        Singletons.Claim(this);
        firstTick = seenTick = Rt.Time.FrameCount;
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    protected override void Start()
    {
        clock = GetComponent<SpeedrunClock>();
        level = PrefKeys.CurrentLevel.Get();
        hero = PrefKeys.CurrentChar.Get();
        if (hero < 1 || hero > GameSceneBuilder.HeroCount) hero = 1;
        string s = PrefKeys.CurrentState.Get();
        state = s is "MUSHROOM" or "FLOWER" ? s : "NORMAL";
        coins = PrefKeys.Coin.Get();
    }

    /// <summary>The level's frames so far in which the game's time moved, this one included (read at least once a frame by <see cref="Update"/>).</summary>
    public int Frame
    {
        get
        {
            var time = Rt.Time;
            if (time.FrameCount != seenTick)
            {
                seenTick = time.FrameCount;
                if (seenTick > firstTick && time.DeltaTime > 0) frames++;
            }
            return frames;
        }
    }

    /// <summary>A press or release that reached the hero; left, right, jump and fire are kept.</summary>
    public void Heard(GameControl control, bool down)
    {
        if (done || control is not (GameControl.Left or GameControl.Right or GameControl.Jump or GameControl.Fire)) return;
        if (count == Capacity) { overflow = true; return; }
        // A press while the game's time stands still acts in the next frame that moves it.
        int frame = Frame + (Rt.Time.DeltaTime > 0 ? 0 : 1);
        steps[count++] = new GhostStep(frame + LeadFrames, control, down);
    }

    protected override void Update()
    {
        // Seen every frame, so that no frame goes uncounted.
        _ = Frame;
        if (done || clock?.RunMs is not int ms) return;
        done = true;
        if (clock.IsNewBest) Keep(ms);
    }

    void Keep(int ms)
    {
        var rt = Rt;
        if (rt.Options.DataDir is not string dataDir || GameScenes.MapFileOf(rt) != null) return;
        if (overflow)
        {
            rt.Log.Info($"-- ghost: the run of level {level} has more than {Capacity} presses; not kept");
            return;
        }
        string path = GhostFile.PathOf(dataDir, level);
        string text = GhostFile.Write(level, ms, hero, state, coins, Steps);
        var log = rt.Log;
        // Written off the frame: the level-clear panel never waits for the disk.
        Saving = Task.Run(() =>
        {
            if (AtomicFile.TryWriteText(path, text) is string problem) log.Warning($"-- ghost: {path} not written: {problem}");
        });
    }
}
