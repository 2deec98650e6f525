using System.Text.Json;

namespace LevelBuilder.Building;

/// <summary>the tile names of assets/Sprites/tiles.tsj ("grassland_top" …) and their ids.</summary>
public sealed class Tileset
{
    /// <summary>the tileset as a map in assets/Levels names it.</summary>
    public const string MapSource = "../Sprites/tiles.tsj";

    private readonly Dictionary<string, int> m_ids;

    private Tileset(Dictionary<string, int> ids) => m_ids = ids;

    public static Tileset Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var tile in document.RootElement.GetProperty("tiles").EnumerateArray())
        {
            var type = tile.TryGetProperty("type", out var t) ? t.GetString() : tile.TryGetProperty("class", out var c) ? c.GetString() : null;
            if (!string.IsNullOrEmpty(type)) ids[type] = tile.GetProperty("id").GetInt32();
        }
        return new Tileset(ids);
    }

    /// <summary>the map's global id of a tile (the tileset is the map's first, from gid 1).</summary>
    public int Gid(string name) => m_ids.TryGetValue(name, out var id)
        ? id + 1
        : throw new FormatException($"the tileset has no tile '{name}'");

    public bool Has(string name) => m_ids.ContainsKey(name);
}
