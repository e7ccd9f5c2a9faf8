namespace Pipkin.Game;

/// <summary>Values fetched by the remote settings service, by key; a key the service has no value for is absent.</summary>
public interface IRemoteValues
{
    bool TryGetNumber(string key, out double value);
    bool TryGetText(string key, out string value);
}

/// <summary>Where the home screen reads remote settings from: the running remote settings service, or none.</summary>
public static class RemoteValues
{
    // Per thread, like the play state, so that two games in one process do not share it.
    [ThreadStatic] static IRemoteValues? current;

    public static IRemoteValues? Current { get => current; set => current = value; }
}
