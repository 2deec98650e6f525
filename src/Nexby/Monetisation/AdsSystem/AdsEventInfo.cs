using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>what every advert event carries: the kind and the caller's parameter map with its "where" and "reason".</summary>
public abstract class AdsEventInfo
{
    public AdsType adsType;

    /// <summary>the caller's parameters; may be absent.</summary>
    public Dictionary<string, string>? parameters;

    public string? where
    {
        get => Read("where");
        set => Write("where", value);
    }

    public string? reason
    {
        get => Read("reason");
        set => Write("reason", value);
    }

    private string? Read(string key) => parameters is not null && parameters.TryGetValue(key, out var value) ? value : null;

    private void Write(string key, string? value)
    {
        if (value is null) return;
        (parameters ??= new Dictionary<string, string>())[key] = value;
    }
}
