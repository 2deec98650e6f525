namespace Engine.Tiled;

/// <summary>a tileset used by a map: global ids from <see cref="FirstGid"/> map to cells of its image.</summary>
public sealed record TiledTileset(int FirstGid, string Name, string Image, int TileWidth, int TileHeight, int Columns, int TileCount, int Margin, int Spacing)
{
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
