using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Analytics;

/// <summary>
/// The game's one entry point to analytics: each operation fixes an event's name and its parameters
/// (names, kinds, order). Events go to the sinks: "analytics.jsonl" in the data folder, and
/// <see cref="Recorder"/> in memory. It also keeps the stored count of rewarded videos taken.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>Name of the level parameter every level event carries.</summary>
    public const string LevelParameter = "level";
    /// <summary>Events the in-memory recorder keeps at most (the oldest go first).</summary>
    public const int RecorderLimit = 4096;

    /// <summary>Purchase counters reported by "Level_Completed"; set on the object, changed by no operation.</summary>
    public int buyItem;
    public int buyCharacter;

    /// <summary>Extra places events go (the file of the data folder, when there is one).</summary>
    public readonly List<IAnalyticsSink> sinks = new();

    /// <summary>Every event logged this run, in order.</summary>
    public AnalyticsRecorder Recorder { get; } = new();

    /// <summary>The live manager of the current runtime; made with the other services when there is none yet.</summary>
    public static AnalyticsManager Instance => ServiceRegistry.Get<AnalyticsManager>(Runtime.Current) ?? GameServices.Reach<AnalyticsManager>(Runtime.Current, set => set.Analytics);

    /// <summary>The live manager if there is one, without making one.</summary>
    public static AnalyticsManager? Existing => Runtime.CurrentOrNull is { } rt ? ServiceRegistry.Get<AnalyticsManager>(rt) : null;

    protected override void Awake()
    {
        // The first manager of the runtime stays; any later one goes, however many are made at once.
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    static AnalyticsParameter Level(string level) => AnalyticsParameter.Of(LevelParameter, level);
    static AnalyticsParameter Level(int level) => AnalyticsParameter.Of(LevelParameter, level.ToString(CultureInfo.InvariantCulture));
    static AnalyticsParameter P(string name, string value) => AnalyticsParameter.Of(name, value);
    static AnalyticsParameter P(string name, long value) => AnalyticsParameter.Of(name, value);

    /// <summary>Logs an event with its parameters in order; a failing sink never stops the game.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var e = new AnalyticsEvent(Rt.Time.Now(), name ?? "", parameters);
        Recorder.Write(e);
        Recorder.TrimTo(RecorderLimit);
        foreach (var s in sinks)
        {
            try { s.Write(e); }
            catch (Exception x) { Rt.Log.Error("-- analytics sink failed: " + x.Message); }
        }
    }

    public void LogScreenVideoReward(string reason)
    {
        PrefKeys.WatchVideo.Set(PrefKeys.WatchVideo.Get() + 1);
        LogEvent("Video_Reward", P("Reason", reason));
    }

    public void LogViewVideo(string name, string level) => LogEvent(name, Level(level));
    public void LogStartLevel(string level) => LogEvent("Level_Start", Level(level));
    public void LogRescueGirl(string level) => LogEvent("Rescue_Girl", Level(level));
    public void LogRescueGirlClickAds(string level) => LogEvent("Rescue_Girl_Clickads", Level(level));
    public void LogScreenGameover(int level, int coin) => LogEvent("Game_Over", Level(level), P("coin", coin));

    public void LogScreenGameCompleted(string logName, string level, bool assisted = false)
    {
        if (assisted) LogEvent(logName, Level(level), P("count_buyItem", buyItem), P("count_buyCharacter", buyCharacter), P("assist", 1));
        else LogEvent(logName, Level(level), P("count_buyItem", buyItem), P("count_buyCharacter", buyCharacter));
    }

    public void LogScreenBuyItem(string itemName, int level) => LogEvent("Buy_Item", P("item", itemName), Level(level));

    /// <summary>"Buy_Character"; nothing at all when the level is 0.</summary>
    public void LogScreenBuyCharacter(string charName, string type, int level)
    {
        if (level == 0) return;
        LogEvent("Buy_Character", P("character", charName), Level(level), P("type", type));
    }

    public void LogScreenRate(string btnRate) => LogEvent("Rate", P("Click", btnRate));
    public void LogScreenShop(string scene) => LogEvent("Shop", P("scene", scene));
    public void LogRetention(string logName, string level) => LogEvent(logName, Level(level), P("Count_WatchVideo", PrefKeys.WatchVideo.Get()));
    public void LogShowPopUp(string logName, string level) => LogEvent(logName, Level(level), P("Count_WatchVideo", PrefKeys.WatchVideo.Get()));
    public void LogClickPlayBtn(string level) => LogEvent("ClickPlayBtn", Level(level));
    public void LogFalseVideo(string position) => LogEvent("LoadVideoFalse", P("Position", position));
    public void LogShowInter() => LogEvent("ShowInter");
    public void LogShowVideo() => LogEvent("ShowVideo");

    /// <summary>The seconds go as the double nearest to the float's shortest text (12.3f as 12.3, not 12.300000190734863).</summary>
    public void LogTimePlay(string levelName, float timePlay, int videoCount) =>
        LogEvent(levelName, AnalyticsParameter.Of("TimePlay", double.Parse(timePlay.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
            P("Count_WatchVideo", videoCount));

    /// <summary>"localpushOpen": the player opened the game from a reminder.</summary>
    public void LogLocalPushOpen(string deviceUniqueIdentifier, long timeStamp, string content) =>
        LogEvent("localpushOpen", P("deviceUniqueIdentifier", deviceUniqueIdentifier), P("timeStamp", timeStamp), P("content", content));
}
