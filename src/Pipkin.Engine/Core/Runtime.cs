namespace Pipkin.Engine;

/// <summary>Settings of a runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the player's data (preferences, log); none keeps everything in memory.</summary>
    public string? DataDir { get; set; }
    /// <summary>The game's content folder (templates, levels, art, sounds).</summary>
    public string? ContentDir { get; set; }
    public bool LogToStderr { get; set; }
    /// <summary>Warnings and errors of the log also go to standard error.</summary>
    public bool LogProblemsToStderr { get; set; }
    /// <summary>Where the log's standard error lines go; the process's standard error when none.</summary>
    public TextWriter? LogErrorOutput { get; set; }
    public IAudioOutput? Audio { get; set; }
    /// <summary>Written to the log before anything else of the run (the host's version line).</summary>
    public string? FirstLogLine { get; set; }
}

/// <summary>
/// The game runtime: the scene, the frame loop on a fixed 60 Hz tick and the services behaviours use.
/// One runtime is current per thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running on this thread.");
    public static Runtime? CurrentOrNull => current;

    const int UpdateList = 0, FixedList = 1, LateList = 2, StartList = 3;
    readonly BehaviourList updates = new(UpdateList), fixedUpdates = new(FixedList), lateUpdates = new(LateList), starts = new(StartList);
    readonly List<GameObject> destroyQueue = new();
    readonly List<(GameObject obj, double due)> delayedDestroys = new();
    readonly List<IFrameHook> hooks = new();

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        Time = new GameTime();
        Scene = new Scene();
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineRunner(this);
        Invokes = new InvokeScheduler(this);
        string? dataDir = Options.DataDir;
        Log = new DebugLog(dataDir == null ? null : Path.Combine(dataDir, "pipkin.log"), Options.LogToStderr, errorOutput: Options.LogErrorOutput) { ProblemsToStderr = Options.LogProblemsToStderr };
        if (Options.FirstLogLine is string first) Log.Info(first);
        Prefs = dataDir == null ? PreferenceStore.InMemory(Log) : PreferenceStore.Open(Path.Combine(dataDir, "prefs.json"), Log);
        Physics = new PhysicsWorld(this);
        Audio = Options.Audio ?? new SilentAudioOutput();
        Resources = new ResourceLoader(Options.ContentDir, Log);
        Input = new InputState();
        Tweens = new TweenRunner(this);
        Fetch = new Fetcher();
        hooks.Add(Fetch);
        MainThread = new MainThreadQueue(Log);
        hooks.Add(MainThread);
        RenderList = new RenderList(this);
        Ui = new UiSystem(this);
        hooks.Add(Ui);
    }

    public RuntimeOptions Options { get; }
    /// <summary>Size of the window's drawing area in pixels (0: the default); read through <see cref="Screen"/>.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>The game's own state and scene singletons, one of each type per runtime.</summary>
    public RuntimeSlots Slots { get; } = new();
    public GameTime Time { get; }
    public Scene Scene { get; }
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public InvokeScheduler Invokes { get; }
    public DebugLog Log { get; }
    public PreferenceStore Prefs { get; }
    public PhysicsWorld Physics { get; }
    public IAudioOutput Audio { get; set; }
    public ResourceLoader Resources { get; }
    public InputState Input { get; }
    public TweenRunner Tweens { get; }
    /// <summary>The level's controls (left, right, jump, fire, pause, shop) the host feeds.</summary>
    public GameControls Controls { get; } = new();
    /// <summary>Which keys and gamepad buttons give each action; the host reads it.</summary>
    public Bindings Bindings { get; } = new();
    /// <summary>The connected gamepads and the one playing.</summary>
    public Pads Pads { get; } = new();
    /// <summary>The loader of files inside the application.</summary>
    public Fetcher Fetch { get; }
    /// <summary>Work other threads hand to this runtime's thread.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>Sprite renderers and cameras to draw.</summary>
    public RenderList RenderList { get; }
    /// <summary>Canvases, controls and the delivery of pointer and key input to them.</summary>
    public UiSystem Ui { get; }
    public bool QuitRequested { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void AddHook(IFrameHook hook) => hooks.Add(hook);

    // ---- the frame ----

    /// <summary>Runs one frame: physics step, frame updates, timed sequences, after-updates, end of frame.</summary>
    public void Tick()
    {
        current = this;
        Time.BeginFrame();
        Controls.BeginFrame();
        for (int i = 0; i < hooks.Count; i++) hooks[i].BeginFrame();
        RunStarts();
        if (Time.DeltaTime > 0)
        {
            for (int i = 0; i < fixedUpdates.Count; i++) { var b = fixedUpdates[i]; if (b != null) Call(b, 1); }
            Physics.Step();
            RunStarts();
        }
        for (int i = 0; i < updates.Count; i++) { var b = updates[i]; if (b != null) Call(b, 0); }
        Invokes.Run();
        Coroutines.Resume();
        Tweens.Update();
        RunDelayedDestroys();
        RunStarts();
        for (int i = 0; i < lateUpdates.Count; i++) { var b = lateUpdates[i]; if (b != null) Call(b, 2); }
        for (int i = 0; i < hooks.Count; i++) hooks[i].EndFrame();
        EndOfFrame();
        // Changed values reach the disk within a few seconds, written off the frame.
        Prefs.AutoSave();
    }

    public void Run(int frames) { for (int i = 0; i < frames && !QuitRequested; i++) Tick(); }

    void Call(Behaviour b, int moment)
    {
        try
        {
            switch (moment)
            {
                case 0: b.CallUpdate(); break;
                case 1: b.CallFixedUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"{b} failed: {e}"); }
    }

    void RunStarts()
    {
        for (int i = 0; i < starts.Count; i++)
        {
            var b = starts[i];
            if (b == null) continue;
            starts.Remove(b);
            b.started = true;
            try { b.CallStart(); } catch (Exception e) { Log.Error($"{b} failed to start: {e}"); }
            if (b.IsActiveAndEnabled) Register(b);
        }
    }

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Time.TimeExact + 1e-6;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            if (delayedDestroys[i].due > now) continue;
            var go = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i--);
            if (!go.IsDestroyed) QueueDestroy(go);
        }
    }

    void EndOfFrame()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
        Scenes.EndOfFrame();
        updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact(); starts.Compact();
    }

    // ---- behaviour lifecycle, called by objects ----

    internal void Activated(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            try { b.CallAwake(); } catch (Exception e) { Log.Error($"{b} failed when created: {e}"); }
            if (b.destroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.enabledCalled) return;
        b.enabledCalled = true;
        try { b.CallOnEnable(); } catch (Exception e) { Log.Error($"{b} failed when enabled: {e}"); }
        if (!b.IsActiveAndEnabled) return;
        if (!b.started)
        {
            if (b.kind.HasStart || b.kind.HasUpdate || b.kind.HasFixedUpdate || b.kind.HasLateUpdate) starts.Add(b);
            else b.started = true;
        }
        else Register(b);
    }

    internal void Deactivated(Behaviour b)
    {
        Unregister(b);
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        try { b.CallOnDisable(); } catch (Exception e) { Log.Error($"{b} failed when disabled: {e}"); }
    }

    internal void Destroyed(Behaviour b)
    {
        if (b.destroyed) return;
        Unregister(b);
        Scene.UnindexBehaviour(b);
        b.destroyed = true;
        Invokes.Cancel(b, null);
        if (!b.awoken) return;
        try { b.CallOnDestroy(); } catch (Exception e) { Log.Error($"{b} failed when destroyed: {e}"); }
    }

    void Register(Behaviour b)
    {
        if (b.kind.HasUpdate) updates.Add(b);
        if (b.kind.HasFixedUpdate) fixedUpdates.Add(b);
        if (b.kind.HasLateUpdate) lateUpdates.Add(b);
    }

    void Unregister(Behaviour b)
    {
        updates.Remove(b); fixedUpdates.Remove(b); lateUpdates.Remove(b); starts.Remove(b);
    }

    internal void StopCoroutinesOf(GameObject go) => Coroutines.StopAllOn(go);

    // ---- creating and destroying ----

    /// <summary>Creates a live copy of a template (or of a live object).</summary>
    public GameObject Instantiate(GameObject template, Vec3? position, Vec3? euler, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        copy.AttachToRuntime(this);
        if (parent != null) copy.Transform.SetParentSilently(parent);
        else Scene.AddRoot(copy);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (euler.HasValue) copy.Transform.EulerAngles = euler.Value;
        copy.GoLive();
        return copy;
    }

    /// <summary>Destroys at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject go, float delay = 0)
    {
        if (go.IsDestroyed) return;
        if (delay > 0) { delayedDestroys.Add((go, Time.TimeExact + delay)); return; }
        QueueDestroy(go);
    }

    void QueueDestroy(GameObject go)
    {
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.MarkDestroyed();
        if (go.Transform.Parent != null) go.Transform.DetachSilently();
        Scene.RemoveRoot(go);
    }

    /// <summary>Removes one behaviour from its object now: it is disabled, its timed sequences stop, then it is destroyed.</summary>
    public void Destroy(Behaviour b)
    {
        if (b.destroyed) return;
        Deactivated(b);
        Coroutines.StopAll(b);
        Destroyed(b);
        b.gameObjectRef?.RemoveBehaviour(b);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }

    // ---- application moments ----

    /// <summary>The application was paused (focus lost) or resumed; preferences are saved on pause.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        foreach (var go in new List<GameObject>(Scene.All()))
            foreach (var b in new List<Behaviour>(go.Behaviours))
                if (b.IsActiveAndEnabled)
                    try { b.CallPause(paused); } catch (Exception e) { Log.Error($"{b} failed on pause: {e}"); }
        if (paused) Prefs.Save();
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    bool disposed;

    /// <summary>Orderly shutdown: destroys the scene, saves preferences and closes the log.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        current = this;
        // The scene goes away with the application: every object is destroyed, so singletons let go.
        // Saved after that, so values written while objects are destroyed are kept too.
        foreach (var root in new List<GameObject>(Scene.Roots)) DestroyImmediate(root);
        Prefs.Save();
        Prefs.Dispose();
        Audio.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>A system called at the start and the end of every frame (input, UI, drawing capture).</summary>
public interface IFrameHook
{
    void BeginFrame();
    void EndFrame();
}
