namespace Pipkin.Game.Services.Remote;

/// <summary>Values of the remote settings by key; a key the service has no value for is absent.</summary>
public interface IRemoteValues
{
    bool TryGetNumber(string key, out double value);
    bool TryGetText(string key, out string value);
}

/// <summary>
/// The active values of the remote configuration service. The service answers 0 or "" for a key it
/// has no value for, so an empty text means absent (a number reads back as its text).
/// </summary>
public sealed class RemoteConfigValues : IRemoteValues
{
    readonly IRemoteConfigService service;

    public RemoteConfigValues(IRemoteConfigService service) { this.service = service; }

    /// <summary>The values of the running remote configuration, or none when it has no service.</summary>
    public static IRemoteValues? Current => RemoteConfig.Instance?.Service is { } s ? new RemoteConfigValues(s) : null;

    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        if (service.GetString(key).Length == 0) return false;
        value = service.GetLong(key);
        return true;
    }

    public bool TryGetText(string key, out string value)
    {
        value = service.GetString(key);
        return value.Length > 0;
    }
}
