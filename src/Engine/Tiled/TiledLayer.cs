namespace Engine.Tiled;

public enum TiledLayerKind
{
    Tiles,
    Objects,
}

/// <summary>a tile layer (a grid of global tile ids, 0 = empty) or an object layer.</summary>
public sealed class TiledLayer
{
    internal TiledLayer(string name, TiledLayerKind kind, int width, int height, uint[] tiles, IReadOnlyList<TiledObject> objects, bool visible, TiledProperties properties)
    {
        Name = name;
        Kind = kind;
        Width = width;
        Height = height;
        m_tiles = tiles;
        Objects = objects;
        Visible = visible;
        Properties = properties;
    }

    // flip flags sit in the top bits of each id
    public const uint FlipMask = 0xE0000000;

    private readonly uint[] m_tiles;

    public string Name { get; }
    public TiledLayerKind Kind { get; }
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<TiledObject> Objects { get; }
    public bool Visible { get; }
    public TiledProperties Properties { get; }

    /// <summary>the global tile id at a cell without its flip flags; 0 when empty or outside.</summary>
    public int TileAt(int column, int row) =>
        (uint)column < (uint)Width && (uint)row < (uint)Height ? (int)(m_tiles[row * Width + column] & ~FlipMask) : 0;

    public ReadOnlySpan<uint> RawTiles => m_tiles;
}
