namespace DataSystem.Money;

public static class ParametersWhereReason
{
    /// <summary>a map with "where" and "reason" for each of them that is not empty.</summary>
    public static Dictionary<string, string> Create(string? where, string? reason)
    {
        var parameters = new Dictionary<string, string>();
        if (!string.IsNullOrEmpty(where)) parameters["where"] = where;
        if (!string.IsNullOrEmpty(reason)) parameters["reason"] = reason;
        return parameters;
    }

    /// <summary>the map of <see cref="Create"/>, or null when it came out empty.</summary>
    internal static Dictionary<string, string>? CreateOrNull(string? where, string? reason)
    {
        var parameters = Create(where, reason);
        return parameters.Count == 0 ? null : parameters;
    }
}
