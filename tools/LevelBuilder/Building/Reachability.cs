using System.Globalization;

namespace LevelBuilder.Building;

/// <summary>
/// a coarse walk of a level's cells as the small hero would get about: a cell is a place to stand
/// when the hero's body fits in it and ground, a thin platform, a block or a moving platform's path
/// is under it. from there he walks a cell left or right, walks off an edge and falls straight
/// down, or jumps to any place to stand at most <see cref="JumpUp"/> cells up and over a gap of
/// <see cref="JumpAcross"/> cells (more the further he drops), through open cells only:
/// up from where he stands, across at the higher of the two rows, and down to where he lands.
/// lava and the bottom of the map end him. crumbling platforms and quicksand carry him like a
/// platform, and from a spring he jumps as high as the spring's height, and half that further across. cells can be closed to him (a path mark's surroundings)
/// to ask whether the finish is still reached without them.
/// </summary>
public sealed class Reachability
{
    public const int JumpUp = 3;
    public const int JumpAcross = 4;

    /// <summary>a drop further than this is walked off an edge, not jumped.</summary>
    private const int JumpDown = 8;

    private readonly LevelGrid m_grid;
    private readonly bool[,] m_solid;
    private readonly bool[,] m_floor;

    // how high a jump from the cell above a spring goes, cells
    private readonly Dictionary<(int Column, int Row), int> m_springs = new();

    public Reachability(LevelGrid grid)
    {
        m_grid = grid;
        m_solid = new bool[grid.Width, grid.Height];
        m_floor = new bool[grid.Width, grid.Height];
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
            {
                m_solid[column, row] = grid.IsGround(column, row);
                m_floor[column, row] = m_solid[column, row] || grid[column, row] == Glyphs.OneWay;
            }
        foreach (var e in grid.Entities)
        {
            switch (e.Kind.Type)
            {
                case "Brick" or "BonusBlock":
                    m_solid[e.Column, e.Row] = m_floor[e.Column, e.Row] = true;
                    break;
                case "MovingPlatform":
                    foreach (var (column, row) in PlatformPath(e))
                        if (Inside(column, row)) m_floor[column, row] = true;
                    break;
                case "CrumblingPlatform" or "QuickSand":
                    // a quicksand hangs from its cell: its top is the cell's row
                    for (var i = 0; i < e.Kind.Width; i++)
                        if (Inside(e.Column + i, e.Row)) m_floor[e.Column + i, e.Row] = true;
                    break;
                case "Spring":
                    var height = (int)MathF.Ceiling(Number(e, "height", 8f));
                    for (var i = 0; i < e.Kind.Width; i++)
                        if (Inside(e.Column + i, e.Row))
                        {
                            m_floor[e.Column + i, e.Row] = true;
                            m_springs[(e.Column + i, e.Row - 1)] = height;
                        }
                    break;
            }
        }
    }

    private static float Number(Placement e, string key, float fallback) =>
        float.TryParse(e.Kind.Properties.FirstOrDefault(p => p.Key == key).Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>the cells a moving platform passes through: its width along its path, in whole tiles (the path's y is up).</summary>
    private static IEnumerable<(int Column, int Row)> PlatformPath(Placement platform)
    {
        float Setting(string key) => float.TryParse(platform.Kind.Properties.FirstOrDefault(p => p.Key == key).Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        var (dx, dy) = ((int)MathF.Round(Setting("pathX")), (int)MathF.Round(Setting("pathY")));
        var steps = Math.Max(Math.Abs(dx), Math.Abs(dy));
        for (var step = 0; step <= steps; step++)
        {
            var (x, y) = steps == 0 ? (0, 0) : ((int)MathF.Round(dx * step / (float)steps), (int)MathF.Round(dy * step / (float)steps));
            for (var i = 0; i < platform.Kind.Width; i++) yield return (platform.Column + x + i, platform.Row - y);
        }
    }

    private bool Inside(int column, int row) => column >= 0 && column < m_grid.Width && row >= 0 && row < m_grid.Height;

    private bool Open(int column, int row, bool[,]? closed) =>
        Inside(column, row) && !m_solid[column, row] && m_grid[column, row] != Glyphs.Lava && closed?[column, row] != true;

    private bool Stand(int column, int row, bool[,]? closed) =>
        Open(column, row, closed) && m_grid[column, row] != Glyphs.OneWay && row + 1 < m_grid.Height && m_floor[column, row + 1];

    /// <summary>every place to stand the hero gets to from a start, with some cells closed to him.</summary>
    public bool[,] From(int startColumn, int startRow, bool[,]? closed = null)
    {
        var reached = new bool[m_grid.Width, m_grid.Height];
        var queue = new Queue<(int, int)>();
        void Visit(int column, int row)
        {
            if (!Stand(column, row, closed) || reached[column, row]) return;
            reached[column, row] = true;
            queue.Enqueue((column, row));
        }
        Visit(startColumn, startRow);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var side in (ReadOnlySpan<int>)[-1, 1])
            {
                var next = c + side;
                if (!Open(next, r, closed)) continue;
                if (Stand(next, r, closed)) Visit(next, r);
                else if (Fall(next, r, closed) is { } landing) Visit(next, landing);
            }
            // a spring's long rise carries him further across too
            var up = m_springs.GetValueOrDefault((c, r), JumpUp);
            for (var dy = -up; dy <= JumpDown; dy++)
            {
                var across = JumpAcross + 1 + (up > JumpUp ? up / 2 : 0) + Math.Max(0, dy) / 2;
                for (var dx = -across; dx <= across; dx++)
                    if ((dx, dy) != (0, 0) && Stand(c + dx, r + dy, closed) && !reached[c + dx, r + dy] && Clear(c, r, c + dx, r + dy, closed))
                        Visit(c + dx, r + dy);
            }
        }
        return reached;
    }

    // straight down from an open cell to where he lands; none into lava or out of the bottom
    private int? Fall(int column, int row, bool[,]? closed)
    {
        for (var r = row; r < m_grid.Height; r++)
        {
            if (!Open(column, r, closed)) return null;
            if (Stand(column, r, closed)) return r;
        }
        return null;
    }

    // up from the start to the higher row, across it, and down to the landing: all open
    private bool Clear(int fromColumn, int fromRow, int toColumn, int toRow, bool[,]? closed)
    {
        var top = Math.Min(fromRow, toRow);
        for (var r = fromRow; r >= top; r--)
            if (!Open(fromColumn, r, closed)) return false;
        for (var c = Math.Min(fromColumn, toColumn); c <= Math.Max(fromColumn, toColumn); c++)
            if (!Open(c, top, closed)) return false;
        // coming down he lands on the first floor under him, a thin platform too
        for (var r = top; r <= toRow; r++)
            if (!Open(toColumn, r, closed) || (r < toRow && m_floor[toColumn, r + 1])) return false;
        return true;
    }
}
