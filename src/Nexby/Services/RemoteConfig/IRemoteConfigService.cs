namespace Nexby.Services.RemoteConfig;

/// <summary>
/// the operations of the remote configuration service that <see cref="RemoteConfigManager"/> uses:
/// a fetch that ends in success, failure or pending, an activation, the active key set and readings.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>fetches the configuration unless a fetch younger than the expiration is cached.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    LastFetchStatus LastFetchStatus { get; }

    /// <summary>why the last fetch failed, in words; empty after a success.</summary>
    string LastFetchFailureReason { get; }

    /// <summary>makes the fetched configuration the active one; true when it changed the active values.</summary>
    Task<bool> ActivateAsync();

    /// <summary>the keys of the active configuration.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>the active value of the key; an empty text for a key the configuration does not hold.</summary>
    ConfigValue GetValue(string key);
}
