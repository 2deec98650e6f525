using System.Text.Json;
using Engine.Resources;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the names the level builder gives the campaign's maps ("First steps", "The fire imp"), read from
/// each map's "title" property once and kept; a map without one has no name.
/// </summary>
public sealed class LevelTitles(ResourceStore resources)
{
    public const string LevelFolder = "Levels/";

    private readonly Dictionary<string, string?> m_titles = new(StringComparer.Ordinal);

    /// <summary>the name of the map a scene plays, or null when it has none (or no such map).</summary>
    public string? Of(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (m_titles.TryGetValue(sceneName, out var known)) return known;
        var title = Read(sceneName);
        m_titles[sceneName] = title;
        return title;
    }

    private string? Read(string sceneName)
    {
        if (!resources.TryLoadText(LevelFolder + sceneName, out var json)) return null;
        try
        {
            using var map = JsonDocument.Parse(json);
            if (!map.RootElement.TryGetProperty("properties", out var properties) || properties.ValueKind != JsonValueKind.Array) return null;
            foreach (var property in properties.EnumerateArray())
                if (property.TryGetProperty("name", out var name) && name.GetString() == LevelMapProperties.Title
                    && property.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String)
                    return value.GetString() is { Length: > 0 } text ? text : null;
            return null;
        }
        catch (JsonException)
        {
            // the level loader names a broken map when it is played; here it simply has no name
            return null;
        }
    }
}
