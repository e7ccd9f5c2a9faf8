using System.Diagnostics;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// Plays a level that is being edited: when its map file changes on disk, the level's tiles are built again
/// from it, while the hero stays where he stood (at the nearest check point when that place is solid now),
/// the camera and the clock run on. A map that no longer reads shows the error panel with its fault; the last
/// good level stays, to play on.
/// </summary>
public sealed class LevelReload : IFrameHook, IDisposable
{
    /// <summary>How long the file must be quiet after a change before it is read (an editor's save may come in parts).</summary>
    public const double SettleMs = 15;

    readonly Runtime rt;
    readonly string folder;
    readonly FileSystemWatcher? watcher;
    // Written by the watcher's thread, read by the frame loop.
    long changedAt = -1;
    int changes;

    LevelReload(Runtime rt, string folder)
    {
        this.rt = rt;
        this.folder = folder;
        if (!Directory.Exists(folder)) return;
        watcher = new FileSystemWatcher(folder, "*.tmx")
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        watcher.Changed += Changed;
        watcher.Created += Changed;
        watcher.Renamed += Changed;
        watcher.EnableRaisingEvents = true;
    }

    void Changed(object sender, FileSystemEventArgs e)
    {
        Interlocked.Exchange(ref changedAt, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref changes);
    }

    /// <summary>
    /// Watches the folder of the map a runtime plays from now on: its --map file's, or the folder of the level
    /// maps (a stored level reloads from its Level&lt;m&gt;.tmx there).
    /// </summary>
    public static LevelReload Watch(Runtime rt, string folder)
    {
        var reload = new LevelReload(rt, Path.GetFullPath(folder));
        rt.AddHook(reload);
        return reload;
    }

    /// <summary>Reloads done, and how long the last took from the save to the rebuilt level (ms).</summary>
    public int Reloads { get; private set; }
    public double LastReloadMs { get; private set; }
    /// <summary>The fault of the last change that did not read, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>The file the level on screen is built from when it changes, or null outside a level.</summary>
    public string? PlayedFile()
    {
        if (GameScenes.MapFileOf(rt) is string map) return map;
        if (LevelLoader.Instance is not { } loader) return null;
        return Path.GetFullPath(Path.Combine(folder, loader.levelname));
    }

    public void BeginFrame()
    {
        long at = Interlocked.Read(ref changedAt);
        if (at < 0 || Stopwatch.GetElapsedTime(at).TotalMilliseconds < SettleMs) return;
        // Taken now; a change after this is seen on a later frame.
        Interlocked.CompareExchange(ref changedAt, -1, at);
        if (GameScenes.LoaderOf(rt) is not { Built: true } loader || PlayedFile() is not string file) return;
        Reload(loader, file, at);
    }

    public void EndFrame() { }

    /// <summary>Builds the level again from the file, keeping the hero, the camera and the clock.</summary>
    public bool Reload(LevelLoader loader, string file, long changed)
    {
        var ui = UIManager.Instance;
        string name = Path.GetFileName(file);
        if (LevelLoader.ReadMapFile(file, out string text, out _) is string problem) return Fail(ui, problem);
        var (map, error) = TmxReader.Parse(text);
        if (map == null) return Fail(ui, error!.Describe(name));

        var hero = HeroControls.ActiveHero(rt);
        var heroAt = hero?.Transform.Position;
        var camera = Camera.Main;
        var cameraAt = camera?.Transform.Position;
        foreach (var made in loader.Created)
            if (!made.IsDestroyed && made != hero?.GameObject) rt.DestroyImmediate(made);
        loader.Created.Clear();
        loader.CreatedIds.Clear();
        loader.Warnings.Clear();
        if (!loader.Build(text, name)) return Fail(ui, name + ": the map does not build");
        loader.RecordRespawnObjects();
        // The new start marker would put the hero back at the start: he stays where he was.
        foreach (var made in loader.Created)
            if (made.GetComponent<StartPlayer>() is { } marker) marker.Enabled = false;
        if (hero != null && heroAt is Vec3 p)
        {
            hero.Transform.Position = p;
            if (Inside(hero)) hero.Transform.Position = NearestCheckPoint(loader, p);
        }
        if (camera != null && cameraAt is Vec3 c) camera.Transform.Position = c;
        if (LastError != null) { LastError = null; ui?.CloseErrorPanel(); }
        Reloads++;
        LastReloadMs = Stopwatch.GetElapsedTime(changed).TotalMilliseconds;
        rt.Log.Info($"-- reloaded {name}: {loader.Created.Count} tiles, {LastReloadMs:F0} ms after the save");
        return true;
    }

    bool Fail(UIManager? ui, string problem)
    {
        LastError = problem;
        rt.Log.Error("-- Can not reload the level: " + problem);
        ui?.ShowErrorPanel(problem, canPlayOn: true);
        return false;
    }

    /// <summary>Whether the hero's box overlaps solid ground.</summary>
    static bool Inside(Player hero)
    {
        if (hero.GetComponent<BoxCollider2D>() is not { } box) return false;
        var at = hero.Transform.Position;
        var centre = new Vec2(at.x + box.offset.x, at.y + box.offset.y);
        // A little smaller than the box: standing on ground or against a wall is not being inside it.
        return Physics2D.OverlapBox(centre, new Vec2(box.size.x * 0.8f, box.size.y * 0.8f), 0, LayerMask.GetMask("Platforms")) != null;
    }

    /// <summary>The check point nearest to a place (the start marker when the map has none).</summary>
    static Vec3 NearestCheckPoint(LevelLoader loader, Vec3 from)
    {
        Vec3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var made in loader.Created)
        {
            if (made.GetComponent<CheckPoint>() == null && made.GetComponent<StartPlayer>() == null) continue;
            var at = made.Transform.Position;
            float d = (at.x - from.x) * (at.x - from.x) + (at.y - from.y) * (at.y - from.y);
            if (d < bestDistance) { bestDistance = d; best = at; }
        }
        return best ?? from;
    }

    public void Dispose()
    {
        rt.RemoveHook(this);
        watcher?.Dispose();
    }
}
