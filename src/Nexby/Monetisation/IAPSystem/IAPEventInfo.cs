namespace Nexby.IAPSystem;

/// <summary>what every purchase event carries: the caller's parameter map with its "where" and "reason".</summary>
public abstract class IAPEventInfo
{
    /// <summary>the caller's parameters; may be absent.</summary>
    public Dictionary<string, object>? parameters;

    /// <summary>the entry "where" when it holds text; none otherwise.</summary>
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

    private string? Read(string key) => parameters is not null && parameters.TryGetValue(key, out var value) ? value as string : null;

    private void Write(string key, string? value)
    {
        if (value is null) return;
        (parameters ??= new Dictionary<string, object>())[key] = value;
    }
}
