namespace Pipkin.Game.Services.Remote;

/// <summary>Where the remote configuration comes from and how it answers (outcomes other than Real are for tests).</summary>
public sealed class RemoteSettings
{
    /// <summary>A file path or an http(s) address; none reads "remote-config.json" in the data folder.</summary>
    public string? source;
    public RemoteOutcome outcome = RemoteOutcome.Real;
    public float delaySeconds;
    /// <summary>A reminder to report as opened at start, as when the game is launched from it.</summary>
    public string? openNotification;

    public RemoteSettings Copy() => (RemoteSettings)MemberwiseClone();

    public static readonly string[] OutcomeNames = { "real", "success", "throttled", "failed", "pending", "cancelled", "faulted", "unavailable" };

    public static bool TryParseOutcome(string? text, out RemoteOutcome outcome)
    {
        int i = Array.IndexOf(OutcomeNames, text);
        outcome = i < 0 ? RemoteOutcome.Real : (RemoteOutcome)i;
        return i >= 0;
    }
}
