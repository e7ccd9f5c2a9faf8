using System.Reflection;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Remote;

/// <summary>
/// Starts the remote configuration: registers the current settings as defaults, fetches, copies the active
/// values into <see cref="GameConfig"/> and has the reminders planned again. Results of the service arrive
/// on worker threads and are handed to the main thread before they touch the game.
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    /// <summary>The live object of the current runtime, if any.</summary>
    public static RemoteConfig? Instance => Runtime.CurrentOrNull is { } rt ? ServiceRegistry.Get<RemoteConfig>(rt) : null;

    /// <summary>The start-up check's result; unknown until it completes.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The configuration service; set before the object starts.</summary>
    public IRemoteConfigService? Service { get; set; }
    /// <summary>The push-messaging service whose registration token is reported.</summary>
    public IPushMessaging? Push { get; set; }

    Runtime? rt;

    /// <summary>
    /// Whether the start-up's check, defaults and first fetch have all been handled on the main thread (or it
    /// stopped early): from then on no result of it is still on its way to a frame.
    /// </summary>
    public bool Settled { get; private set; }

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.Destroy(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        ServiceRegistry.Release(Rt, this);
        if (Push != null) Push.TokenReceived -= OnTokenReceived;
    }

    protected override void Start()
    {
        rt = Rt;
        if (Push != null) Push.TokenReceived += OnTokenReceived;
        if (Service == null) { rt.Log.Error("-- remote configuration: no service"); Settled = true; return; }
        Service.CheckDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            OnMain(() => DependencyChecked(status));
        }, TaskScheduler.Default);
    }

    void OnMain(Action a)
    {
        if (rt == null) return;
        rt.MainThread.Post(() => { if (!IsDestroyed) a(); });
    }

    void DependencyChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available) InitializeRemoteService();
        else { Rt.Log.Error("Could not resolve all dependencies: " + status); Settled = true; }
    }

    /// <summary>Registers the current settings as defaults (a bad stored value gives way to its code default), then fetches.</summary>
    public void InitializeRemoteService()
    {
        if (Service == null) { Settled = true; return; }
        var defaults = new Dictionary<string, object>
        {
            ["ShowRateLevel"] = GameConfig.ShowRateLevel,
            ["NotificationDay"] = ReminderPlan.Parts(GameConfig.NotificationDay).Any(p => ReminderPlan.Day(p) != null)
                ? GameConfig.NotificationDay : GameConfig.DefaultNotificationDay,
        };
        for (int slot = 1; slot <= 6; slot++) defaults["LocalNotification" + slot] = GameConfig.GetText(slot);
        Service.SetDefaultsAsync(defaults).ContinueWith(_ => OnMain(DefaultsSet), TaskScheduler.Default);
    }

    void DefaultsSet()
    {
        Rt.Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    /// <summary>Starts a fetch that always asks the source; its end is handled on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Rt.Log.Info("Fetching data...");
        if (Service == null) { Settled = true; return Task.CompletedTask; }
        var task = Service.FetchAsync(TimeSpan.Zero);
        task.ContinueWith(t => OnMain(() => FetchComplete(t)), TaskScheduler.Default);
        return task;
    }

    public void FetchRemote() => FetchDataAsync();

    /// <summary>Handles the end of a fetch; values are copied and reminders planned only after a successful one.</summary>
    public void FetchComplete(Task fetchTask)
    {
        Settled = true;
        if (Service == null) return;
        var log = Rt.Log;
        var info = Service.Info;
        if (fetchTask.IsCanceled) log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted && info.Status == LastFetchStatus.Success)
        {
            // A fetch that ended without values is told by its status line alone, never as a success.
            log.Info("Fetch completed successfully!");
            log.Info("DurationBetweenAds:" + Service.GetLong("ShowRateLevel"));
            SetupKeysRemote();
            ServiceRegistry.Get<LocalPush>(Rt)?.SetLocalPush();
        }

        switch (info.Status)
        {
            case LastFetchStatus.Success:
                _ = Service.FetchAndActivateAsync();
                log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime:o}).");
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("o"));
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Error:
                if (info.Detail == null) log.Info("Fetch failed for unknown reason");
                else if (info.DetailIsFault) log.Warning("Fetch failed: " + info.Detail);
                else log.Info("Fetch failed: " + info.Detail);
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the active values into the settings, each checked: a blank text keeps the slot's default.</summary>
    public void SetupKeysRemote()
    {
        if (Service == null) return;
        long rate = Service.GetLong("ShowRateLevel");
        GameConfig.ShowRateLevel = GameConfig.ClampRateLevel(rate);
        GameConfig.NotificationDay = Service.GetString("NotificationDay");
        for (int slot = 1; slot <= 6; slot++)
        {
            var text = Service.GetString("LocalNotification" + slot);
            GameConfig.SetText(slot, string.IsNullOrWhiteSpace(text) ? GameConfig.DefaultNotifications[slot - 1] : text);
        }
        Rt.Log.Info("ShowRateLevel:" + rate);
        Rt.Log.Info("GameConfig.ShowRateLevel:" + GameConfig.ShowRateLevel);
    }

    /// <summary>The registration token is noted, never logged, stored or sent.</summary>
    public void OnTokenReceived(object? sender, string token) => Rt.Log.Info("Received a registration token");

    /// <summary>The public static fields of the object's type, by name.</summary>
    public static Dictionary<string, object?> GetFieldValues(object obj)
    {
        var d = new Dictionary<string, object?>();
        foreach (var f in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Static)) d[f.Name] = f.GetValue(null);
        return d;
    }
}

/// <summary>The push-messaging service: reports its registration token.</summary>
public interface IPushMessaging
{
    event Action<object?, string>? TokenReceived;
}
