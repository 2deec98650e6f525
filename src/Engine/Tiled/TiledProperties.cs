/*
 * Holds JSON values by name and converts them only when they are read, so a badly typed value goes
 * unnoticed until its getter runs. A missing name yields the caller's fallback, while a present
 * value that GetInt, GetFloat or GetBool cannot convert throws a FormatException naming the
 * property. Merge builds a new set and leaves both inputs as they were.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Tiled;

/// <summary>the custom properties of a map, layer or object, read by name with typed defaults.</summary>
public sealed class TiledProperties
{
    public static readonly TiledProperties Empty = new(new Dictionary<string, JsonElement>());

    private readonly Dictionary<string, JsonElement> m_values;

    /// <summary>
    /// Keeps the dictionary itself, not a copy, so the caller must not change it afterwards.
    /// </summary>
    internal TiledProperties(Dictionary<string, JsonElement> values) => m_values = values;

    public int Count => m_values.Count;
    public IEnumerable<string> Names => m_values.Keys;

    public bool Has(string name) => m_values.ContainsKey(name);

    /// <summary>the properties of both, those of <paramref name="over"/> winning where both have one.</summary>
    public static TiledProperties Merge(TiledProperties under, TiledProperties over)
    {
        ArgumentNullException.ThrowIfNull(under);
        ArgumentNullException.ThrowIfNull(over);
        var values = new Dictionary<string, JsonElement>(under.m_values);
        foreach (var (name, value) in over.m_values) values[name] = value;
        return new TiledProperties(values);
    }

    /// <summary>
    /// Values of other kinds come back as text: the number 5 gives "5", and a JSON null gives an
    /// empty string, not the fallback.
    /// </summary>
    public string GetString(string name, string fallback = "") =>
        m_values.TryGetValue(name, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : value.ToString() : fallback;

    /// <summary>
    /// Fractions round to the nearest integer, halves to the even one (2.5 gives 2, 3.5 gives 4); a
    /// string must hold a whole number, so "2.5" throws.
    /// </summary>
    public int GetInt(string name, int fallback = 0) => m_values.TryGetValue(name, out var value) ? Convert(name, value, fallback, static v => v.ValueKind == JsonValueKind.Number ? (int)Math.Round(v.GetDouble()) : int.Parse(v.GetString()!, CultureInfo.InvariantCulture)) : fallback;

    public float GetFloat(string name, float fallback = 0f) => m_values.TryGetValue(name, out var value) ? Convert(name, value, fallback, static v => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.Parse(v.GetString()!, CultureInfo.InvariantCulture)) : fallback;

    public bool GetBool(string name, bool fallback = false) => m_values.TryGetValue(name, out var value) ? Convert(name, value, fallback, static v => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => bool.Parse(v.GetString()!),
    }) : fallback;

    /// <summary>
    /// Turns the parse and JSON kind errors of the read into one FormatException; a JSON null ends
    /// here too, as GetString returns null and Parse rejects it.
    /// </summary>
    private static T Convert<T>(string name, JsonElement value, T fallback, Func<JsonElement, T> read)
    {
        try
        {
            return read(value);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentNullException)
        {
            throw new FormatException($"property '{name}' holds {value}, which is not a {typeof(T).Name.ToLowerInvariant()}");
        }
    }
}
