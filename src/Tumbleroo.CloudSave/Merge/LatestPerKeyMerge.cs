using System.Text.Json.Nodes;

namespace Tumbleroo.CloudSave.Merge;

/// <summary>
/// joins two copies of a settings document shaped {"key": {"value": …, "at": unix ms}}: per key the
/// entry changed last wins, so a volume set on one computer and a language set on the other both
/// survive. equal times keep the stored entry, so the join does not depend on who syncs first.
/// </summary>
public static class LatestPerKeyMerge
{
    public static string? Merge(string? stored, string? incoming)
    {
        if (string.IsNullOrEmpty(stored)) return incoming;
        if (string.IsNullOrEmpty(incoming)) return stored;
        if (Parse(stored) is not { } a) return incoming;
        if (Parse(incoming) is not { } b) return stored;
        var joined = new JsonObject();
        foreach (var (key, value) in a) joined[key] = value?.DeepClone();
        foreach (var (key, value) in b)
            if (!a.ContainsKey(key) || At(value) > At(a[key])) joined[key] = value?.DeepClone();
        return joined.ToJsonString();
    }

    private static JsonObject? Parse(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private static long At(JsonNode? entry) =>
        entry is JsonObject o && o["at"] is JsonValue at && at.TryGetValue<long>(out var ms) ? ms : long.MinValue;
}
