using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Speedrun;

/// <summary>
/// Times the run to the gate: game time from the end of the level's intro while the level is being played (deaths, respawns and revives
/// included; pauses, the shop and adverts, which stop the game's time, not). When the level-clear panel
/// opens it keeps the time as the level's best if it is better, and, with the speedrun timer on, shows
/// both on a plate beside the panel.
/// </summary>
public sealed class SpeedrunClock : Behaviour
{
    public GameObject? plate;
    public Text? timeText, bestText, newBest;
    public float elapsed;
    int level;
    bool recorded, introSeen;

    /// <summary>The time of the run that cleared the level, in milliseconds, once recorded.</summary>
    public int? RunMs { get; private set; }
    /// <summary>True once the recorded run became the level's best time.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Puts the plate beside the level-clear panel and the clock on the game screen's object.</summary>
    public static SpeedrunClock Build(Runtime rt, UIManager ui, UiPanel levelClear)
    {
        var clock = ui.GameObject.AddComponent<SpeedrunClock>();
        var body = levelClear.body!;
        float x = body.GetComponent<UiRect>()!.sizeDelta.x / 2 + 200;
        var plate = UiKit.Image(rt, levelClear.Content, "Speedrun", "ui/panel", new Vec2(x, 150), new Vec2(380, 330));
        plate.type = ImageType.Sliced;
        UiKit.Image(rt, plate.Transform, "Clock", "ui/icon_clock", new Vec2(0, 110), new Vec2(72, 72)).preserveAspect = true;
        UiKit.Label(plate.Transform, "TimeLabel", "TIME", new Vec2(0, 45), 34, "font", 340);
        clock.timeText = UiKit.Label(plate.Transform, "Time", "", new Vec2(0, 0), 44, "font", 340);
        UiKit.Label(plate.Transform, "BestLabel", "BEST", new Vec2(0, -60), 34, "font", 340);
        clock.bestText = UiKit.Label(plate.Transform, "Best", "", new Vec2(0, -105), 44, "font", 340);
        clock.newBest = UiKit.Label(plate.Transform, "NewBest", "NEW BEST!", new Vec2(0, -145), 30, "font", 340);
        clock.newBest.color = new Color(1f, 0.85f, 0.2f, 1f);
        clock.plate = plate.GameObject;
        plate.GameObject.SetActive(false);
        return clock;
    }

    protected override void Start() => level = PrefKeys.CurrentLevel.Get();

    protected override void Update()
    {
        var ui = UIManager.Instance;
        if (ui == null || recorded) return;
        if (ui.levelClearPanel is { IsOpen: true })
        {
            Record();
            return;
        }
        // The run starts when the level's intro has gone.
        bool intro = ui.readyPanel != null && ui.readyPanel.ActiveSelf;
        if (intro) introSeen = true;
        else if (introSeen && !ui.IsLevelFinished && !ui.ErrorShown && !GameManager.isGameOver) elapsed += Time.deltaTime;
    }

    void Record()
    {
        recorded = true;
        int ms = (int)Math.Round(elapsed * 1000.0);
        RunMs = ms;
        var best = ControlPrefs.BestTime(level);
        // A run with an assist on sets no best (and so keeps no ghost).
        bool better = !AssistRun.Of(Rt).Used && (!best.Has() || ms < best.Get());
        int was = best.Get();
        if (better) best.Set(ms);
        IsNewBest = better;
        if (ControlPrefs.SpeedrunTimer.Get() != 1 || plate == null) return;
        plate.SetActive(true);
        if (timeText != null) timeText.text = Format(ms);
        if (bestText == null) return;
        bestText.text = Format(better ? ms : was);
        if (newBest != null) newBest.GameObject.SetActive(better);
    }

    /// <summary>"1:05.25": minutes, seconds and hundredths.</summary>
    public static string Format(int ms)
    {
        int cs = Math.Max(0, ms) / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}");
    }
}
