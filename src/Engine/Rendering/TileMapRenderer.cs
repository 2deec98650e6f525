/*
 * Keeps a grid of tile ids in one row-by-row array and, on Submit, adds a sprite command for each
 * visible cell that has a sprite. The visible range comes from the draw list's Camera and virtual
 * size, so that view must be set before Submit runs. SetTiles replaces the grid and its dimensions
 * together, which keeps the index row * Columns + column within the array.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// draws a grid of tiles from one object, only the cells the camera sees. the transform is the
/// grid's top-left corner; a cell's id picks its sprite from <see cref="Palette"/> (0 = empty).
/// </summary>
public sealed class TileMapRenderer : Renderer
{
    private int[] m_tiles = [];

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public Vector2 TileSize { get; set; } = new(16, 16);

    /// <summary>sprites by tile id; ids outside it or with no sprite are not drawn.</summary>
    public IReadOnlyList<Sprite?> Palette { get; set; } = [];

    public Color Color { get; set; } = Color.White;

    public void SetTiles(int columns, int rows, int[] tiles)
    {
        if (columns < 0 || rows < 0 || tiles.Length != columns * rows)
            throw new ArgumentException($"a {columns}×{rows} grid needs {columns * rows} cells, not {tiles.Length}", nameof(tiles));
        Columns = columns;
        Rows = rows;
        // The array is kept, not copied: later writes by the caller show up in TileAt and the next
        // Submit.
        m_tiles = tiles;
    }

    private static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y));

    /// <summary>
    /// The unsigned casts turn negative indices into huge ones, so one comparison checks both ends;
    /// outside the grid the answer is 0.
    /// </summary>
    public int TileAt(int column, int row) => (uint)column < (uint)Columns && (uint)row < (uint)Rows ? m_tiles[row * Columns + column] : 0;

    protected internal override void Submit(DrawList list)
    {
        if (Columns == 0 || Color.A == 0) return;
        var origin = Transform.Position;
        var zoom = list.Camera.Zoom <= 0 ? 1f : list.Camera.Zoom;
        var half = new Vector2(list.VirtualWidth, list.VirtualHeight) / (2f * zoom);
        var view = list.Camera.Center;
        // Cells are clamped to the grid. With 16-pixel tiles, origin 0 and a view from 50 to 150,
        // columns 3 to 9 are drawn. A grid wholly out of view gives last below first, so the loops
        // do not run.
        var first = Vector2.Max(Vector2.Zero, Floor((view - half - origin) / TileSize));
        var last = Vector2.Min(new Vector2(Columns - 1, Rows - 1), Floor((view + half - origin) / TileSize));
        for (var row = (int)first.Y; row <= (int)last.Y; row++)
        {
            for (var column = (int)first.X; column <= (int)last.X; column++)
            {
                var id = m_tiles[row * Columns + column];
                if ((uint)id >= (uint)Palette.Count || Palette[id] is not { } sprite) continue;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Space = DrawSpace.World,
                    SortingLayer = SortingLayer,
                    Order = OrderInLayer,
                    Bounds = new RectF(origin.X + column * TileSize.X, origin.Y + row * TileSize.Y, TileSize.X, TileSize.Y),
                    Color = Color,
                    Sprite = sprite,
                });
            }
        }
    }
}
