using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Showcase;

namespace Pipkin.Hosting;

/// <summary>
/// One run of the game, shared by the headless and the desktop host: the runtime, the first scene,
/// the control script, the trace and the frame count.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly HostOptions options;
    readonly ReplayScript? script;
    ReplayDriver? replay;
    bool started;
    volatile bool stopRequested;

    public GameSession(HostOptions options, IAudioOutput audio, TextWriter? stderr = null)
    {
        this.options = options;
        // Read before anything runs so a bad file fails the start, not the middle of a run.
        if (options.Script != null) script = LoadScript(options.Script);
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
        Directory.CreateDirectory(DataDir);
        ContentDir = ContentFolder.Find();
        Runtime = new Runtime(new RuntimeOptions { DataDir = DataDir, ContentDir = ContentDir, LogToStderr = options.Verbose, LogProblemsToStderr = true, LogErrorOutput = stderr, Audio = audio, FirstLogLine = GameVersion.Banner });
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        if (ContentDir == null) Runtime.Log.Warning("No content folder found beside the program or above the working folder; the game has no art or sounds.");
        if (script != null || options.Trace != null)
        {
            TraceWriter? trace = null;
            try
            {
                if (options.Trace != null)
                {
                    var file = TraceWriter.OpenFile(options.Trace);
                    trace = new TraceWriter(Runtime, new SafeOutput(file, Runtime.Log, "The trace " + options.Trace) { NewLine = "\n" }, ownsOutput: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Dispose();
                throw new HostException($"cannot write the trace {options.Trace}: {e.Message}");
            }
            replay = ReplayDriver.Attach(Runtime, script, trace);
        }
        GameScenes.Register(Runtime);
        // The services exist before any scene, whichever scene the run starts in.
        var services = ServiceSettings.Load(DataDir, Runtime.Log);
        if (options.Ads is AdMode ads) services.ads.All(ads);
        if (options.RemoteConfig != null) services.remote.source = options.RemoteConfig;
        if (options.RemoteOutcome is RemoteOutcome outcome) services.remote.outcome = outcome;
        services.remote.openNotification = options.OpenNotification;
        GameServices.Install(Runtime, services);
        ShowcaseScene.Register(Runtime, options.ShowcasePage);
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }
    public string? ContentDir { get; }
    /// <summary>Asks the run to end after the current frame; safe from any thread (a signal handler).</summary>
    public void RequestStop(string? why = null)
    {
        stopReason = why;
        stopRequested = true;
    }

    volatile string? stopReason;

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Loads the first scene: the showcase, a level, a map file, or the game's start.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        var rt = Runtime;
        rt.MakeCurrent();
        rt.Scenes.LoadNow(GameScenes.First);
        if (options.Showcase || ((options.Level != null || options.Map != null) && !GameScenes.LevelsReady))
        {
            if (!options.Showcase) rt.Log.Info("Levels are not built yet; the showcase opens instead.");
            rt.Scenes.LoadNow(ShowcaseScene.Name);
        }
        else if (options.Level is int level) { GameScenes.OpenLevel(rt, level); }
        else if (options.Map is string map)
        {
            if (LevelLoader.ReadMapFile(map, out _, out _) is string problem) throw new HostException(problem);
            GameScenes.OpenMap(rt, map);
        }
        if (options.Preview is string preview) ServicePreview.Start(rt, preview);
        if (options.PlaySound is string sound)
        {
            var clip = rt.Resources.GetClip(sound);
            if (clip == null) throw new HostException($"no sound \"{sound}\" in the content folder");
            rt.Audio.Play(clip, 1f, false);
        }
    }

    /// <summary>Runs one frame; answers false once the run is over (frame count reached, script or game quit).</summary>
    public bool Step()
    {
        if (!started) Start();
        if (stopRequested) Stopped();
        if (Finished) return false;
        var rt = Runtime;
        int frame = Frame + 1;
        rt.Tick();
        Frame = frame;
        if (stopRequested) Stopped();
        if (rt.QuitRequested || (options.Frames is int n && frame >= n)) Finished = true;
        return !Finished;
    }

    void Stopped()
    {
        if (!Finished && stopReason != null) Runtime.Log.Info($"-- stopping on {stopReason}; saving");
        Finished = true;
    }

    /// <summary>Whether this frame is the last one asked for (the screenshot frame).</summary>
    public bool IsLastFrame => options.Frames is int n && Frame >= n;

    /// <summary>The largest control script read.</summary>
    public const long MaxScriptBytes = ReplayScript.MaxFileBytes;

    static ReplayScript LoadScript(string path)
    {
        try { return ReplayScript.Load(path); }
        catch (FormatException e) { throw new HostException(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new HostException($"cannot read the script {path}: {e.Message}"); }
    }

    public void Dispose()
    {
        replay?.Dispose();
        Runtime.Dispose();
    }
}

/// <summary>A problem with what the player asked for: shown as one line, exit code 1.</summary>
public sealed class HostException : Exception
{
    public HostException(string message) : base(message) { }
}
