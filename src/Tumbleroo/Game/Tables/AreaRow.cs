using System.Text.Json.Serialization;
using Engine.Rendering;
using Tumbleroo.Game.Tables;

namespace GameDataTable.Area;

/// <summary>one area of the campaign: a page of the level selection with its background picture and its name in each language.</summary>
public sealed class AreaRow
{
    [JsonInclude, JsonPropertyName("area")]
    private int m_area;

    [JsonInclude, JsonPropertyName("background"), JsonConverter(typeof(SpritePathJsonConverter))]
    private Sprite? m_background;

    [JsonInclude, JsonPropertyName("name")]
    private Dictionary<string, string>? m_name;

    public AreaRow() { }

    public AreaRow(int area, Sprite? background, IReadOnlyDictionary<string, string>? name = null)
    {
        m_area = area;
        m_background = background;
        m_name = name is null ? null : new Dictionary<string, string>(name);
    }

    /// <summary>the area number, 1-based.</summary>
    [JsonIgnore]
    public int Area => m_area;

    [JsonIgnore]
    public Sprite? Background => m_background;

    /// <summary>the area's name in the language ("en", "vi"), in English where it has none there; empty without names.</summary>
    public string NameIn(string language) =>
        m_name is null ? "" : m_name.TryGetValue(language, out var name) ? name : m_name.GetValueOrDefault("en", "");
}
