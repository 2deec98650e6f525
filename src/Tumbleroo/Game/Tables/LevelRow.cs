using System.Text.Json.Serialization;

namespace GameDataTable.Level;

/// <summary>one campaign level: its number (its scene is "Level_" followed by it) and its area.</summary>
public sealed class LevelRow
{
    [JsonInclude, JsonPropertyName("level")]
    private int m_level;

    [JsonInclude, JsonPropertyName("area")]
    private int m_area;

    public LevelRow() { }

    public LevelRow(int level, int area)
    {
        m_level = level;
        m_area = area;
    }

    [JsonIgnore]
    public int Level => m_level;

    [JsonIgnore]
    public int Area => m_area;
}
