using Pipkin.Engine;

namespace Pipkin.Game.Speedrun;

/// <summary>Where the ghost's hero stands after one frame and what it looks like.</summary>
public readonly record struct GhostPose(float X, float Y, float ScaleX, float ScaleY, Sprite? Sprite, bool FlipX, bool Visible);

/// <summary>
/// Plays a ghost run on a thread of its own: a runtime of its own opens the level the way "--level N"
/// does (in-memory preferences holding only what the hero started with, no adverts), the script presses
/// its controls through the same <see cref="ReplayDriver"/>, and the active hero's pose is kept after every
/// frame. Nothing of the level being played is reached: the run's objects, clocks and play state belong
/// to its own runtime and thread. Poses are published as they are made, so the ghost can start before
/// the run has ended; <see cref="Frames"/> says how many there are.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Frames played after the script's last press, at most (the hero may run on to the gate).</summary>
    public const int TailFrames = 60 * 60;
    /// <summary>The longest run played: 15 minutes.</summary>
    public const int MaxFrames = 60 * 60 * 15;

    readonly float[] x, y, scaleX, scaleY;
    readonly Sprite?[] sprite;
    readonly bool[] flip, visible;
    volatile int frames;
    volatile bool finished, cancelled;
    readonly Thread thread;

    GhostRun(int capacity, Action<GhostRun> body)
    {
        x = new float[capacity + 1]; y = new float[capacity + 1];
        scaleX = new float[capacity + 1]; scaleY = new float[capacity + 1];
        sprite = new Sprite?[capacity + 1];
        flip = new bool[capacity + 1]; visible = new bool[capacity + 1];
        thread = new Thread(() =>
        {
            // Whatever happens to a ghost, the game goes on.
            try { body(this); }
            catch (Exception e) { Problem ??= e.Message; }
            finally { finished = true; }
        }) { IsBackground = true, Name = "Ghost run", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Frames played so far: poses 1 to this one can be read.</summary>
    public int Frames => frames;
    /// <summary>True once the run has ended (the gate, a game over, its last frame, a fault or <see cref="Cancel"/>).</summary>
    public bool Finished => finished;
    /// <summary>Why the run could not be played, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The pose after a frame of the run (counted as in the script, from 1), once that frame has been played.</summary>
    public bool TryPose(int frame, out GhostPose pose)
    {
        if (frame < 1 || frame > frames) { pose = default; return false; }
        pose = new GhostPose(x[frame], y[frame], scaleX[frame], scaleY[frame], sprite[frame], flip[frame], visible[frame]);
        return true;
    }

    /// <summary>Asks the run to stop after its current frame.</summary>
    public void Cancel() => cancelled = true;

    /// <summary>Waits for the run to end (tests).</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    /// <summary>Starts playing a ghost on its thread, the window's size given (the level's view is measured from it).</summary>
    public static GhostRun Start(GhostFile ghost, string? contentDir, int screenWidth, int screenHeight)
    {
        int last = ghost.Script.Steps.Count == 0 ? 0 : ghost.Script.Steps[^1].Frame;
        int capacity = Math.Min(MaxFrames, last + TailFrames);
        var run = new GhostRun(capacity, r => r.Play(ghost, contentDir, screenWidth, screenHeight, capacity));
        run.thread.Start();
        return run;
    }

    /// <summary>Reads a ghost file and plays it; a file that cannot be read gives a run with no frames, its fault logged once.</summary>
    public static GhostRun? Load(string path, int level, DebugLog log, string? contentDir, int screenWidth, int screenHeight)
    {
        if (GhostFile.TryRead(path, level, out var ghost) is string problem)
        {
            log.Warning("-- ghost: " + problem + "; no ghost for this level");
            return null;
        }
        return Start(ghost!, contentDir, screenWidth, screenHeight);
    }

    void Play(GhostFile ghost, string? contentDir, int screenWidth, int screenHeight, int capacity)
    {
        GameManager.ResetProcessState();
        Runtime? rt = null;
        ReplayDriver? driver = null;
        try
        {
            rt = new Runtime(new RuntimeOptions { ContentDir = contentDir }) { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
            ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
            driver = ReplayDriver.Attach(rt, ghost.Script, null);
            GameScenes.Register(rt);
            GameServices.Install(rt, new ServiceSettings { ads = new AdSettings().All(AdMode.Never) });
            rt.Scenes.LoadNow(GameScenes.First);
            GameScenes.OpenLevel(rt, ghost.Level);
            PrefKeys.CurrentChar.Set(ghost.Hero);
            PrefKeys.CurrentState.Set(ghost.State);
            PrefKeys.Coin.Set(ghost.Coins);
            var poses = new PoseHook(this, rt);
            rt.AddHook(poses);
            for (int frame = 1; frame <= capacity && !cancelled; frame++)
            {
                rt.Tick();
                frames = frame;
                if (rt.QuitRequested || UIManager.Instance is { IsLevelFinished: true } or { ErrorShown: true } || GameManager.isGameOver) break;
            }
        }
        catch (Exception e)
        {
            Problem = e.Message;
            rt?.Log.Error("-- ghost run failed: " + e);
        }
        finally
        {
            driver?.Dispose();
            rt?.Dispose();
        }
    }

    /// <summary>Keeps the hero's pose at the end of every frame, where the trace of a script run looks at it.</summary>
    sealed class PoseHook : IFrameHook
    {
        readonly GhostRun run;
        readonly Runtime rt;
        Player? hero;
        int frame;

        public PoseHook(GhostRun run, Runtime rt) { this.run = run; this.rt = rt; }

        public void BeginFrame() { }

        public void EndFrame()
        {
            if (hero == null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy) hero = HeroControls.ActiveHero(rt);
            if (++frame < run.x.Length) run.Keep(frame, hero);
        }
    }

    void Keep(int frame, Player? hero)
    {
        var r = hero?.GetComponent<SpriteRenderer>();
        if (hero == null || r == null || !r.Enabled || r.sprite == null) { visible[frame] = false; return; }
        var t = hero.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        x[frame] = p.x; y[frame] = p.y;
        scaleX[frame] = s.x; scaleY[frame] = s.y;
        sprite[frame] = r.sprite;
        flip[frame] = r.flipX;
        visible[frame] = true;
    }
}
