namespace Nexby.Core;

/// <summary>the optional parameter map of a call made with a "where" and a "reason".</summary>
public static class ParametersWhereReason
{
    /// <summary>the parameter map of a call: "where", then "reason", each only when it holds text; empty when neither does.</summary>
    public static Dictionary<string, string> Create(string? where, string? reason)
    {
        var parameters = new Dictionary<string, string>();
        if (!string.IsNullOrEmpty(where)) parameters["where"] = where;
        if (!string.IsNullOrEmpty(reason)) parameters["reason"] = reason;
        return parameters;
    }

    /// <summary>the map of <see cref="Create"/>, or none when it came out empty, as the (where, reason) forms pass it on.</summary>
    public static Dictionary<string, string>? CreateOrNone(string? where, string? reason)
    {
        var parameters = Create(where, reason);
        return parameters.Count == 0 ? null : parameters;
    }
}
