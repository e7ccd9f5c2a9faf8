using Pipkin.Engine;

namespace Pipkin.Game.Services.Remote;

/// <summary>
/// Makes the remote configuration and the reminder planner of a runtime, each on its own object that
/// outlives scene loads; reminders that fell due while the game was closed are delivered now.
/// </summary>
public static class ConfigServices
{
    public static (RemoteConfig Remote, LocalPush Push, DesktopNotifications Notifications) Install(Runtime rt, RemoteSettings settings)
    {
        string? dataDir = rt.Options.DataDir;
        var push = ServiceRegistry.Get<LocalPush>(rt);
        var remote = ServiceRegistry.Get<RemoteConfig>(rt);
        if (push != null && remote != null && push.Service is DesktopNotifications existing) return (remote, push, existing);

        var notifications = new DesktopNotifications(dataDir, rt.Log);
        push = new GameObject("LocalPush").AddComponent(new LocalPush
        {
            Service = notifications,
            DeviceId = InstallId.Get(dataDir, rt.Log),
            OpenOnStart = settings.openNotification,
        });
        var config = new LocalRemoteConfig(settings.source, dataDir, rt.Log, settings.outcome)
        {
            Delay = TimeSpan.FromSeconds(settings.delaySeconds),
        };
        remote = new GameObject("RemoteConfig").AddComponent(new RemoteConfig { Service = config });
        return (remote, push, notifications);
    }
}
