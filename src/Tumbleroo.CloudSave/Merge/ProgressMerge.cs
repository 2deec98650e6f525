using System.Text.Json.Nodes;

namespace Tumbleroo.CloudSave.Merge;

/// <summary>
/// joins two copies of a progress document so that neither loses anything: numbers take the
/// larger (high scores, best times kept as scores, counters), true wins over false (completed,
/// unlocked, bought), lists become the union in first-seen order (stars collected), objects are
/// joined key by key. where no order exists (texts, mismatched kinds) the incoming value wins.
/// the join is commutative for everything it orders, so two computers end with the same document
/// whichever syncs first.
/// </summary>
public static class ProgressMerge
{
    /// <returns>the joined JSON; the incoming text when either side is not JSON.</returns>
    public static string? Merge(string? stored, string? incoming)
    {
        if (string.IsNullOrEmpty(stored)) return incoming;
        if (string.IsNullOrEmpty(incoming)) return stored;
        if (Parse(stored) is not { } a || Parse(incoming) is not { } b) return incoming;
        return Join(a, b)?.ToJsonString();
    }

    private static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private static JsonNode? Join(JsonNode? stored, JsonNode? incoming)
    {
        switch (stored, incoming)
        {
            case (null, _): return incoming?.DeepClone();
            case (_, null): return stored.DeepClone();
            case (JsonObject a, JsonObject b):
                var joined = new JsonObject();
                foreach (var (key, value) in a) joined[key] = b.ContainsKey(key) ? Join(value, b[key]) : value?.DeepClone();
                foreach (var (key, value) in b) if (!a.ContainsKey(key)) joined[key] = value?.DeepClone();
                return joined;
            case (JsonArray a, JsonArray b):
                var union = new JsonArray();
                var seen = new HashSet<string>();
                foreach (var item in a.Concat(b))
                    if (seen.Add(item?.ToJsonString() ?? "null")) union.Add(item?.DeepClone());
                return union;
            case (JsonValue a, JsonValue b) when a.TryGetValue<bool>(out var x) && b.TryGetValue<bool>(out var y):
                return JsonValue.Create(x || y);
            case (JsonValue a, JsonValue b) when IsNumber(a) && IsNumber(b):
                return a.GetValue<double>() >= b.GetValue<double>() ? a.DeepClone() : b.DeepClone();
            default:
                return incoming.DeepClone();
        }
    }

    private static bool IsNumber(JsonValue value) => value.GetValueKind() == System.Text.Json.JsonValueKind.Number;
}
