namespace Nexby.IAPSystem;

public static class ParametersWhereReason
{
    /// <summary>the parameter map of a call: "where", then "reason", each only when it holds text; empty when neither does.</summary>
    public static Dictionary<string, object> Create(string? where, string? reason)
    {
        var parameters = new Dictionary<string, object>();
        if (!string.IsNullOrEmpty(where)) parameters["where"] = where;
        if (!string.IsNullOrEmpty(reason)) parameters["reason"] = reason;
        return parameters;
    }

    internal static Dictionary<string, object>? CreateOrNone(string? where, string? reason)
    {
        var parameters = Create(where, reason);
        return parameters.Count == 0 ? null : parameters;
    }
}
