using System.Globalization;
using System.Text;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;

namespace Pipkin.Tools.LevelTools;

/// <summary>A press or release of a control at a frame (frames count from 1, as in replay scripts).</summary>
public readonly record struct Press(int Frame, GameControl Control, bool Down)
{
    public static string Script(IEnumerable<Press> presses, IEnumerable<string> comments)
    {
        var sb = new StringBuilder();
        foreach (var c in comments) sb.Append("# ").Append(c).Append('\n');
        foreach (var p in presses.OrderBy(p => p.Frame))
            sb.Append(p.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(p.Control.ToString().ToLowerInvariant()).Append(p.Down ? " down\n" : " up\n");
        return sb.ToString();
    }

    public static List<Press> FromScript(ReplayScript script) =>
        script.Steps.Where(s => !s.Quit).Select(s => new Press(s.Frame, s.Control, s.Down)).ToList();
}

/// <summary>How a run ended.</summary>
public enum RunEnd { Cleared, Died, OutOfTime, Stuck, FrameLimit }

/// <summary>What a headless run of a level did: how it ended, where the hero got, the time and coins.</summary>
/// <remarks><see cref="MaxX"/> is the furthest x the living hero got to.</remarks>
public sealed record RunResult(RunEnd End, int EndFrame, float MaxX, float LastX, float TimeUsed, float TimeLimit, int Coins, int Deaths, int FirstPlayingFrame, int BossDamage = 0)
{
    /// <summary>The frame a boss fight took over the controls (-1: none), and the presses of the whole run when one did.</summary>
    public int FightFrame { get; init; } = -1;
    public IReadOnlyList<Press>? AllPresses { get; init; }
    /// <summary>Times the hero was hurt after the fight began.</summary>
    public int FightHurts { get; init; }
    /// <summary>Whether the level had a boss, and whether one was still alive when the run ended.</summary>
    public bool BossSeen { get; init; }
    public bool BossAlive { get; init; }

    public bool Cleared => End == RunEnd.Cleared;
}

/// <summary>
/// Plays a level with the real game headless, as the command line does (`--headless --level N`), pressing
/// controls at their frames through the same path as a replay script, and watches the hero after
/// every frame. A run ends when the level is finished (the castle gate entered or the boss defeated),
/// the hero dies, the time runs out, the hero makes no headway for a while, or at a frame limit.
/// </summary>
public sealed class LevelRun : IFrameHook
{
    /// <summary>Frames without getting half a cell further right that count as stuck.</summary>
    public const int StuckFrames = 200;

    readonly Runtime rt;
    IReadOnlyList<Press>? presses;
    readonly bool stopAtDeath;
    readonly bool watch = true;
    readonly bool stuckEnds = true;
    int next, frame;
    float maxX = float.NegativeInfinity, lastX, progressX = float.NegativeInfinity;
    int progressFrame, lastPress, deaths, firstPlaying = -1, startCoins = -1;
    bool wasDead;
    int bossDamage;
    // A boss fight that takes over the controls once the hero gets to FightX.
    Func<BossFight>? makeFight;
    float fightX;
    BossFight? fight;
    int fightFrame = -1, fightHurts, lastHealth;
    bool bossAlive, bossSeen;
    bool hadFlower;
    Player.STATE lastState;
    // Kept between frames: looking at the level's health bars allocates nothing.
    readonly List<Health> healths = new();

    LevelRun(Runtime rt, IReadOnlyList<Press>? presses, bool stopAtDeath, bool watch = true, bool stuckEnds = true)
    {
        this.rt = rt; this.presses = presses; this.stopAtDeath = stopAtDeath; this.watch = watch; this.stuckEnds = stuckEnds;
    }

    void Reset(IReadOnlyList<Press> newPresses)
    {
        presses = newPresses;
        next = frame = 0;
        maxX = progressX = float.NegativeInfinity;
        lastX = 0;
        progressFrame = lastPress = deaths = 0;
        firstPlaying = startCoins = -1;
        wasDead = false;
        bossDamage = 0;
        fight = null;
        fightFrame = -1;
        fightHurts = 0;
        hadFlower = false;
        lastHealth = -1;
        lastState = Player.STATE.NORMAL;
        bossAlive = bossSeen = false;
        End = null;
        TimeUsed = TimeLimit = 0;
    }

    RunResult Result() => new(End ?? RunEnd.FrameLimit, frame, maxX, lastX, TimeUsed, TimeLimit, Coins, deaths, firstPlaying, bossDamage)
    {
        FightFrame = fightFrame,
        FightHurts = fightHurts,
        BossSeen = bossSeen,
        BossAlive = bossAlive,
        AllPresses = fight == null ? null : presses!.Where(p => p.Frame < fightFrame).Concat(fight.Presses).ToList(),
    };

    /// <summary>From the first frame the hero is at or past <paramref name="x"/>, a new fight from <paramref name="make"/> plays instead of the presses.</summary>
    public void FightFrom(float x, Func<BossFight>? make) { fightX = x; makeFight = make; }

    /// <summary>
    /// Plays one level again and again in one runtime, each run from a clean start: every object
    /// removed (the ones kept across scenes too), the preferences emptied, the play state reset, then
    /// the start scene and the level, as a fresh process does. Loaded templates and art stay, which
    /// makes a run several times cheaper; a script it finds is still checked by a fresh run.
    /// </summary>
    public sealed class Runner : IDisposable
    {
        readonly GameSession session;
        readonly LevelRun hook;
        readonly int level;
        readonly string data;
        readonly bool[,] ignored = new bool[32, 32];
        readonly bool queriesHitTriggers, queriesStartInColliders;

        readonly string? map;
        readonly Action<Runtime>? prepare;

        /// <summary>
        /// Plays level <paramref name="level"/>, or the map file <paramref name="map"/> as that level; <paramref name="prepare"/>
        /// sets up each run's preferences (a stocked power-up, say) after they are emptied.
        /// </summary>
        public Runner(int level, string? map = null, Action<Runtime>? prepare = null)
        {
            this.level = level;
            this.map = map;
            this.prepare = prepare;
            data = Path.Combine(Path.GetTempPath(), "pipkin-run-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
            session = new GameSession(new HostOptions { Headless = true, Level = level, DataDir = data, Ads = AdMode.Never }, new SilentAudioOutput(), TextWriter.Null);
            hook = new LevelRun(session.Runtime, null, stopAtDeath: true);
            session.Runtime.AddHook(hook);
            // Physics settings outlive scenes (the hurt hero switches layer pairs off): each run starts from the first ones.
            var physics = session.Runtime.Physics;
            for (int a = 0; a < 32; a++) for (int b = 0; b < 32; b++) ignored[a, b] = physics.GetIgnoreLayerCollision(a, b);
            queriesHitTriggers = physics.QueriesHitTriggers;
            queriesStartInColliders = physics.QueriesStartInColliders;
        }

        public RunResult Play(IReadOnlyList<Press> presses, int maxFrames, float fightX = 0, Func<BossFight>? fight = null)
        {
            Begin(presses, fightX, fight);
            while (Step(maxFrames)) { }
            return hook.Result();
        }

        /// <summary>Plays one frame of the run begun with <see cref="Begin"/>; false once it has ended or reached the frame limit.</summary>
        public bool Step(int maxFrames)
        {
            if (hook.End != null || hook.frame >= maxFrames) return false;
            session.Runtime.Tick();
            return true;
        }

        /// <summary>How the run begun is going (or ended).</summary>
        public RunResult Result => hook.Result();

        /// <summary>Starts a run from a clean start, as <see cref="Play"/> does, for a caller that plays its frames one by one (a benchmark).</summary>
        public void Begin(IReadOnlyList<Press> presses, float fightX = 0, Func<BossFight>? fight = null)
        {
            var rt = session.Runtime;
            rt.MakeCurrent();
            foreach (var root in rt.Scene.Roots.ToList()) rt.DestroyImmediate(root);
            rt.Prefs.DeleteAll();
            rt.Time.TimeScale = 1;
            for (int a = 0; a < 32; a++) for (int b = 0; b < 32; b++) rt.Physics.IgnoreLayerCollision(a, b, ignored[a, b]);
            rt.Physics.QueriesHitTriggers = queriesHitTriggers;
            rt.Physics.QueriesStartInColliders = queriesStartInColliders;
            GameManager.ResetProcessState();
            hook.Reset(presses);
            hook.FightFrom(fightX, fight);
            rt.Scenes.LoadNow(GameScenes.First);
            prepare?.Invoke(rt);
            if (map == null) GameScenes.OpenLevel(rt, level);
            else
            {
                PrefKeys.CurrentLevel.Set(level);
                GameScenes.OpenMap(rt, map);
            }
        }

        public void Dispose()
        {
            session.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public RunEnd? End { get; private set; }
    public int Frame => frame;
    public float TimeUsed { get; private set; }
    public float TimeLimit { get; private set; }
    public int Coins => startCoins < 0 ? 0 : GameManager._gotCoin - startCoins;

    public void BeginFrame()
    {
        frame++;
        if (presses == null) return;
        if (fight == null && makeFight != null && HeroControls.ActiveHero(rt) is { IsDead: false } h && h.Transform.Position.x >= fightX)
        {
            fight = makeFight();
            fightFrame = frame;
        }
        if (fight != null) { fight.Step(rt, frame); return; }
        while (next < presses.Count && presses[next].Frame <= frame)
        {
            var p = presses[next++];
            HeroControls.Press(rt, p.Control, p.Down);
            // While searching the way to a boss, the shots fired all along are no new move: a hero who stops getting
            // further is stuck all the same. (A script's fight fires at the boss, which is getting somewhere.)
            if (p.Control != GameControl.Fire || makeFight == null) lastPress = frame;
        }
    }

    public void EndFrame()
    {
        if (End != null || !watch) return;
        var ui = GameManager._UIManager;
        if (ui == null || ui.IsDestroyed) return;
        TimeLimit = ui.timeMax;
        if (startCoins < 0) startCoins = GameManager._gotCoin;
        if (ui.IsLevelFinished && !GameManager.isGameOver)
        {
            healths.Clear();
            rt.Scene.FindObjectsOfType(healths);
            foreach (var h in healths) if (h.isBoss && !h.IsDead) bossAlive = true;
            TimeUsed = ui.timeMax - ui.currentTimer;
            End = RunEnd.Cleared;
            return;
        }
        var hero = HeroControls.ActiveHero(rt);
        if (hero != null)
        {
            if (firstPlaying < 0 && ui.IsPlaying && !ui.LoadingPanelShown) firstPlaying = frame;
            float x = hero.Transform.Position.x;
            lastX = x;
            if (x > maxX && !hero.IsDead) maxX = x;
            if (x > progressX + 0.5f) { progressX = x; progressFrame = frame; }
            // Hurting a boss is getting somewhere too.
            if ((frame & 3) == 0)
            {
                healths.Clear();
                rt.Scene.FindObjectsOfType(healths);
                foreach (var h in healths)
                {
                    if (h.isBoss) bossSeen = true;
                    if (h.isBoss && h.FullHealth - h.CurrentHealth > bossDamage) { bossDamage = h.FullHealth - h.CurrentHealth; progressFrame = frame; }
                }
            }
            if (makeFight != null && !hero.IsDead)
            {
                // In a boss level the fire power is what wins: losing it on the way counts as a death to the search.
                if (hero.currentState == Player.STATE.FLOWER) hadFlower = true;
                bool hurt = (lastHealth >= 0 && hero.Health < lastHealth) || (lastState != Player.STATE.NORMAL && hero.currentState == Player.STATE.NORMAL);
                if (hurt && fight != null) fightHurts++;
                if (hurt && fight == null && hadFlower && stopAtDeath) { End = RunEnd.Died; return; }
                // Without the fire power nor coins for a shot the fight is lost; the search tries another way there.
                if (fight != null && stopAtDeath && hero.currentState != Player.STATE.FLOWER && GameManager._gotCoin < hero.ShootPrice) { End = RunEnd.Died; return; }
                lastHealth = hero.Health;
                lastState = hero.currentState;
            }
            if (hero.IsDead && !wasDead) { deaths++; if (stopAtDeath) { End = RunEnd.Died; return; } }
            wasDead = hero.IsDead;
        }
        if (GameManager.isGameOver || ui.IsGameOverQueued)
        {
            End = ui.currentTimer <= 0 ? RunEnd.OutOfTime : RunEnd.Died;
            return;
        }
        // A fight may stand its ground for long, and a script checked plays to its end: the clock ends those.
        if (fight == null && stuckEnds && firstPlaying > 0 && frame - Math.Max(Math.Max(progressFrame, firstPlaying), lastPress) > StuckFrames)
            End = RunEnd.Stuck;
    }

    /// <summary>
    /// Plays level <paramref name="level"/> for a number of frames with random presses (seeded), whatever
    /// happens: deaths, game over, its panels. Answers the frames run and the errors the game logged.
    /// </summary>
    public static (int frames, List<string> errors) Soak(int level, int seed, int frames)
    {
        var rng = new Random(seed);
        var presses = new List<Press>();
        var held = new bool[4];
        for (int f = 2; f < frames; f += 3 + rng.Next(40))
        {
            var c = (GameControl)rng.Next(4);
            held[(int)c] = c == GameControl.Jump ? !held[(int)c] : rng.Next(3) > 0;
            presses.Add(new Press(f, c, held[(int)c]));
        }
        string data = Path.Combine(Path.GetTempPath(), "pipkin-soak-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameManager.ResetProcessState();
            var options = new HostOptions { Headless = true, Level = level, DataDir = data, Frames = frames };
            using var session = new GameSession(options, new SilentAudioOutput(), TextWriter.Null);
            var run = new LevelRun(session.Runtime, presses, stopAtDeath: false, watch: false);
            session.Runtime.AddHook(run);
            session.Start();
            while (session.Step()) { }
            return (run.frame, session.Runtime.Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays level <paramref name="level"/> with the presses; a fresh data folder each time, so every run starts alike.</summary>
    /// <remarks>With <paramref name="stuckEnds"/> off the run is not cut short when the hero makes no headway (a script being checked).</remarks>
    public static RunResult Play(int level, IReadOnlyList<Press>? presses, int maxFrames, bool stopAtDeath = true, string? scriptPath = null, bool stuckEnds = true)
    {
        string data = Path.Combine(Path.GetTempPath(), "pipkin-run-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameManager.ResetProcessState();
            // No adverts: a run plays the level alone, as `--ads never` does.
            var options = new HostOptions { Headless = true, Level = level, DataDir = data, Frames = maxFrames, Script = scriptPath, Ads = AdMode.Never };
            using var session = new GameSession(options, new SilentAudioOutput(), TextWriter.Null);
            var run = new LevelRun(session.Runtime, scriptPath == null ? presses : null, stopAtDeath, stuckEnds: stuckEnds);
            session.Runtime.AddHook(run);
            session.Start();
            while (run.End == null && session.Step()) { }
            return run.Result();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
