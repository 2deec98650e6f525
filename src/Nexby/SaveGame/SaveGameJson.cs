using System.Text.Json;

namespace Nexby.SaveGameSystem;

/// <summary>the json of stored objects: public fields and properties by name.</summary>
public static class SaveGameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public static string ToJson(object? data) =>
        data is null ? "null" : JsonSerializer.Serialize(data, data.GetType(), Options);

    /// <summary>the parsed object; null for null, empty or "null" text. a bad text throws.</summary>
    public static T? FromJson<T>(string? json) => string.IsNullOrEmpty(json) ? default : JsonSerializer.Deserialize<T>(json, Options);

    public static object? FromJson(string? json, Type type) =>
        string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize(json, type, Options);
}
