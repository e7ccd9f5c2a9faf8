namespace Pipkin.Game.Services.Remote;

/// <summary>What the start-up check of the configuration platform found.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>
/// How the last fetch went, as the configuration service reports it; a failed one may say why
/// (<paramref name="Detail"/>), and whether that is a fault to warn about or only nothing to fetch.
/// </summary>
public sealed record FetchInfo(LastFetchStatus Status, FetchFailureReason Reason, DateTime ThrottledEndTime, DateTime FetchTime,
    string? Detail = null, bool DetailIsFault = false);

/// <summary>
/// The remote configuration service: defaults, fetched values and active values kept apart. Fetched values
/// become active only on <see cref="FetchAndActivateAsync"/> (or <see cref="ActivateAsync"/>); readers see
/// the active value, else the default.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The platform's start-up check; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches the remote values (not yet active); a cache expiration of zero always asks the source.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    Task<bool> ActivateAsync();
    Task<bool> FetchAndActivateAsync();
    long GetLong(string key);
    string GetString(string key);
    FetchInfo Info { get; }
}
