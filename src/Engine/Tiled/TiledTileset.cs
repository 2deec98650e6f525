namespace Engine.Tiled;

/// <summary>a tileset used by a map: global ids from <see cref="FirstGid"/> map to cells of its image.</summary>
public sealed record TiledTileset(int FirstGid, string Name, string Image, int TileWidth, int TileHeight, int Columns, int TileCount, int Margin, int Spacing)
{
    /// <summary>the tileset file as the map names it (its image is relative to it); empty when embedded in the map.</summary>
    public string Source { get; init; } = "";

    /// <summary>the custom properties of single tiles, by local id (0 = the first tile).</summary>
    public IReadOnlyDictionary<int, TiledProperties> TileProperties { get; init; } = new Dictionary<int, TiledProperties>();

    /// <summary>a global id's tile properties, empty when it has none.</summary>
    public TiledProperties PropertiesOf(int gid) => TileProperties.TryGetValue(gid - FirstGid, out var properties) ? properties : TiledProperties.Empty;

    public bool Contains(int gid) => gid >= FirstGid && gid < FirstGid + TileCount;

    /// <summary>the pixel rectangle of a global id inside the tileset's image.</summary>
    public Rendering.RectF SourceOf(int gid)
    {
        var local = gid - FirstGid;
        var column = local % Columns;
        var row = local / Columns;
        return new Rendering.RectF(Margin + column * (TileWidth + Spacing), Margin + row * (TileHeight + Spacing), TileWidth, TileHeight);
    }
}
