namespace LevelBuilder.Building;

/// <summary>an entity glyph placed in a level, at its cell.</summary>
public sealed record Placement(EntityKind Kind, int Column, int Row);

/// <summary>a level's segments joined: the terrain glyphs cell by cell and the entities placed on them.</summary>
public sealed class LevelGrid
{
    /// <summary>a level is at least this many rows, so its view (22.5 rows of the 360-pixel window) never shows past its bottom or top.</summary>
    public const int MinimumHeight = 24;

    /// <summary>and at least this many columns: the 640-pixel view is 40 tiles wide.</summary>
    public const int MinimumWidth = 40;

    private readonly char[,] m_cells;

    private LevelGrid(int width, int height)
    {
        Width = width;
        Height = height;
        m_cells = new char[height, width];
    }

    public int Width { get; }
    public int Height { get; }
    public List<Placement> Entities { get; } = [];

    public char this[int column, int row] => m_cells[row, column];

    public bool IsGround(int column, int row) => m_cells[row, column] == Glyphs.Ground;

    /// <summary>drawn as ground: the ground and the false walls, which look like it and let the hero through.</summary>
    public bool LooksLikeGround(int column, int row) => m_cells[row, column] is Glyphs.Ground or Glyphs.FalseWall;

    public static LevelGrid Join(Recipe recipe, SegmentLibrary library)
    {
        var segments = recipe.Segments.Select(s => library[s]).ToList();
        var width = segments.Sum(s => s.Width);
        var height = Math.Max(MinimumHeight, segments.Max(s => s.Height));
        if (width < MinimumWidth) throw new FormatException($"{recipe.Source}: {recipe.Name} is {width} tiles wide, under the view's {MinimumWidth}");
        var grid = new LevelGrid(width, height);
        var left = 0;
        foreach (var segment in segments)
        {
            var top = height - segment.Height;
            for (var row = 0; row < height; row++)
                for (var column = 0; column < segment.Width; column++)
                    grid.m_cells[row, left + column] = row < top ? Glyphs.Air : Terrain(segment.Rows[row - top][column]);
            for (var row = 0; row < segment.Height; row++)
                for (var column = 0; column < segment.Width; column++)
                    if (segment.EntityOf(segment.Rows[row][column]) is { } kind)
                        grid.Entities.Add(new Placement(kind, left + column, top + row));
            left += segment.Width;
        }
        grid.CoverWithFalseWalls();
        grid.Validate(recipe);
        return grid;
    }

    // what stands between two false wall cells of a row (a secret, a star in a hidden room) is behind the wall too
    private void CoverWithFalseWalls()
    {
        var placed = Entities.Select(e => (e.Column, e.Row)).ToHashSet();
        for (var row = 0; row < Height; row++)
            for (var column = 0; column + 1 < Width; column++)
            {
                if (m_cells[row, column] != Glyphs.FalseWall || !placed.Contains((column + 1, row))) continue;
                var end = column + 1;
                while (end < Width && placed.Contains((end, row))) end++;
                if (end < Width && m_cells[row, end] == Glyphs.FalseWall)
                    for (var c = column + 1; c < end; c++) m_cells[row, c] = Glyphs.FalseWall;
            }
    }

    // an entity's cell is air, so nothing stands inside the ground
    private static char Terrain(char glyph) => Glyphs.IsTerrain(glyph) ? glyph : Glyphs.Air;

    private void Validate(Recipe recipe)
    {
        int Count(string type) => Entities.Count(e => e.Kind.Type == type);
        void Expect(string type, int count)
        {
            if (Count(type) != count) throw new FormatException($"{recipe.Source}: {recipe.Name} has {Count(type)} of '{type}', not {count}");
        }
        Expect("Spawn", 1);
        Expect("Finish", 1);
        Expect("Star", 3);
    }
}
