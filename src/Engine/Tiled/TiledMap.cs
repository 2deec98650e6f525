namespace Engine.Tiled;

/// <summary>an orthogonal Tiled map read from its JSON form (.tmj).</summary>
public sealed class TiledMap
{
    internal TiledMap(string source, int width, int height, int tileWidth, int tileHeight, IReadOnlyList<TiledLayer> layers, IReadOnlyList<TiledTileset> tilesets, TiledProperties properties)
    {
        Source = source;
        Width = width;
        Height = height;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        Layers = layers;
        Tilesets = tilesets;
        Properties = properties;
    }

    /// <summary>where the map came from, for messages.</summary>
    public string Source { get; }
    public int Width { get; }
    public int Height { get; }
    public int TileWidth { get; }
    public int TileHeight { get; }
    public IReadOnlyList<TiledLayer> Layers { get; }
    public IReadOnlyList<TiledTileset> Tilesets { get; }
    public TiledProperties Properties { get; }

    public int PixelWidth => Width * TileWidth;
    public int PixelHeight => Height * TileHeight;

    public TiledLayer? FindLayer(string name) => Layers.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    public TiledTileset? TilesetOf(int gid)
    {
        for (var i = Tilesets.Count - 1; i >= 0; i--)
            if (gid >= Tilesets[i].FirstGid) return Tilesets[i].Contains(gid) ? Tilesets[i] : null;
        return null;
    }

    /// <summary>an error about this map, naming its file (and the object, when there is one).</summary>
    public InvalidDataException Error(string message, TiledObject? about = null) =>
        new(about is null ? $"level map '{Source}': {message}" : $"level map '{Source}', {about.Describe()}: {message}");
}
