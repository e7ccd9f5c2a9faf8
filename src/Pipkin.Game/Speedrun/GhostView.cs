using Pipkin.Engine;

namespace Pipkin.Game.Speedrun;

/// <summary>
/// The level's ghost: with the ghost switch on and a ghost run kept for the level, a translucent copy of
/// the hero drawn just behind it, standing each frame where the ghost's hero stood after the same frame
/// of its run (<see cref="GhostRun"/>, played on the side). It has no collider and no tag; nothing in the
/// level meets it. It goes when the run ends (the gate), and waits while the game's time stands still.
/// Turning the switch on during the level starts the ghost at the frame the level has reached; off hides it.
/// </summary>
public sealed class GhostView : Behaviour
{
    /// <summary>How much of the hero the ghost shows.</summary>
    public const float Alpha = 0.45f;
    /// <summary>Drawn just behind the hero (whose sprites sort at 10).</summary>
    public const int SortingOrder = 9;

    public GhostRecorder? recorder;
    SpriteRenderer? look;
    GhostRun? run;
    bool reported, tried;

    /// <summary>The run being shown, or none (switch off, no ghost, or a file that cannot be read).</summary>
    public GhostRun? Run => run;

    /// <summary>Adds the ghost's object to the level, with its clock the recorder's frames.</summary>
    public static GhostView Build(GhostRecorder recorder)
    {
        var go = new GameObject("Ghost");
        var look = go.AddComponent<SpriteRenderer>();
        look.color = new Color(1, 1, 1, Alpha);
        look.sortingOrder = SortingOrder;
        look.Enabled = false;
        var view = go.AddComponent<GhostView>();
        view.recorder = recorder;
        view.look = look;
        return view;
    }

    /// <summary>Starts the level's ghost run once, the first frame the switch is on (at the start, or when it is turned on during the level).</summary>
    void TryStart()
    {
        tried = true;
        var rt = Rt;
        if (rt.Options.DataDir is not string dataDir || GameScenes.MapFileOf(rt) != null) return;
        int level = PrefKeys.CurrentLevel.Get();
        string path = GhostFile.PathOf(dataDir, level);
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        run = GhostRun.Load(path, level, rt.Log, rt.Options.ContentDir, Screen.Width, Screen.Height);
    }

    protected override void OnDestroy() => run?.Cancel();

    // The run's pictures are its own runtime's; the level draws its own copy of each, found once.
    readonly Sprite?[] theirs = new Sprite?[64], ours = new Sprite?[64];
    int known;

    Sprite? Own(Sprite? sprite)
    {
        if (sprite == null) return null;
        for (int i = 0; i < known; i++) if (ReferenceEquals(theirs[i], sprite)) return ours[i];
        var own = Rt.Resources.GetSprite(sprite.Id) ?? sprite;
        if (known < theirs.Length) { theirs[known] = sprite; ours[known++] = own; }
        return own;
    }

    protected override void LateUpdate()
    {
        if (look == null || recorder == null) return;
        bool on = ControlPrefs.GhostShow.Get() == 1;
        if (on && !tried) TryStart();
        if (run == null) return;
        GhostPose pose = default;
        bool shown = on && run.TryPose(recorder.Frame + GhostRecorder.LeadFrames, out pose) && pose.Visible;
        if (shown)
        {
            Transform.Position = new Vec3(pose.X, pose.Y, 0);
            Transform.LocalScale = new Vec3(pose.ScaleX, pose.ScaleY, 1);
            look.sprite = Own(pose.Sprite);
            look.flipX = pose.FlipX;
        }
        if (look.Enabled != shown) look.Enabled = shown;
        if (!reported && run.Finished && run.Problem is string problem)
        {
            reported = true;
            Rt.Log.Warning("-- ghost: the run could not be played: " + problem);
        }
    }
}
