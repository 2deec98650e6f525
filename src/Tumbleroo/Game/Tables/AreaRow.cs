using System.Text.Json.Serialization;
using Engine.Rendering;
using Tumbleroo.Game.Tables;

namespace GameDataTable.Area;

/// <summary>one area of the campaign: a page of the level selection with its background picture.</summary>
public sealed class AreaRow
{
    [JsonInclude, JsonPropertyName("area")]
    private int m_area;

    [JsonInclude, JsonPropertyName("background"), JsonConverter(typeof(SpritePathJsonConverter))]
    private Sprite? m_background;

    public AreaRow() { }

    public AreaRow(int area, Sprite? background)
    {
        m_area = area;
        m_background = background;
    }

    /// <summary>the area number, 1-based.</summary>
    [JsonIgnore]
    public int Area => m_area;

    [JsonIgnore]
    public Sprite? Background => m_background;
}
