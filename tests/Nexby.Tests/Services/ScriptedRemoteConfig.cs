/*
 * Plays back what a test scripts: a fetch returns the task made by the test's delegate, and
 * status, failure reason and values change only when the test sets them, whatever that task's
 * outcome.
 */
using Nexby.Services.RemoteConfig;

namespace Nexby.Tests.Services;

/// <summary>a remote configuration service whose fetch, status and values the test sets directly.</summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfigService
{
    public Func<Task> Fetch { get; set; } = () => Task.CompletedTask;
    public volatile LastFetchStatus Status = LastFetchStatus.Success;
    public string FailureReason { get; set; } = "scripted failure";
    public Dictionary<string, string> Values { get; } = new();
    public int FetchCount { get; private set; }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Counted before the delegate runs, so a fetch that throws or hangs still counts.
        FetchCount++;
        return Fetch();
    }

    public LastFetchStatus LastFetchStatus => Status;

    public string LastFetchFailureReason => FailureReason;

    public Task<bool> ActivateAsync() => Task.FromResult(true);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public ConfigValue GetValue(string key) => new(Values.GetValueOrDefault(key, ""));
}
