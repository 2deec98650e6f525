using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;

namespace LevelProver;

/// <summary>
/// how far each tile of a level is from a goal, walking around the solid terrain: the search's
/// estimate of the way still to go. climbing a tile costs more than walking one and dropping one
/// costs less, as a hero who falls fast and jumps a few tiles high finds; lava is nearly a wall.
/// the distances are in tiles.
/// </summary>
public sealed class DistanceField
{
    public const float Tile = 16f;
    private const float UpCost = 2.5f;
    private const float DownCost = 0.5f;
    private const float SideCost = 1f;
    private const float HazardCost = 25f;

    private readonly float[] m_distance;
    private readonly Vector2 m_origin;

    private DistanceField(int columns, int rows, Vector2 origin, float[] distance)
    {
        Columns = columns;
        Rows = rows;
        m_origin = origin;
        m_distance = distance;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>the cells of the level: which are solid and which are hazards, read from the running level's colliders.</summary>
    public sealed record Grid(int Columns, int Rows, Vector2 Origin, bool[] Solid, bool[] Hazard)
    {
        public static Grid Read(RectF bounds, IEnumerable<RectF> hazards, IReadOnlyList<RectF> openings)
        {
            var columns = Math.Max(1, (int)MathF.Ceiling(bounds.Width / Tile));
            var rows = Math.Max(1, (int)MathF.Ceiling(bounds.Height / Tile));
            var origin = new Vector2(bounds.X, bounds.Y);
            var solid = new bool[columns * rows];
            var hazard = new bool[columns * rows];
            var probe = new Vector2(Tile - 4f, Tile - 4f);
            for (var row = 0; row < rows; row++)
                for (var column = 0; column < columns; column++)
                {
                    var centre = origin + new Vector2((column + 0.5f) * Tile, (row + 0.5f) * Tile);
                    solid[row * columns + column] = Physics2D.OverlapBox(centre, probe, 1 << KitLayers.Platforms) is { IsTrigger: false }
                        && !openings.Any(o => o.Contains(centre));
                }
            foreach (var area in hazards)
                for (var row = (int)((area.Y - origin.Y) / Tile); row <= (int)((area.Bottom - 1 - origin.Y) / Tile); row++)
                    for (var column = (int)((area.X - origin.X) / Tile); column <= (int)((area.Right - 1 - origin.X) / Tile); column++)
                        if ((uint)row < (uint)rows && (uint)column < (uint)columns) hazard[row * columns + column] = true;
            return new Grid(columns, rows, origin, solid, hazard);
        }

        public (int Column, int Row) CellOf(Vector2 point) => ((int)MathF.Floor((point.X - Origin.X) / Tile), (int)MathF.Floor((point.Y - Origin.Y) / Tile));

        public bool Inside(int column, int row) => (uint)column < (uint)Columns && (uint)row < (uint)Rows;
    }

    /// <summary>the distances to the cells the goal's area covers (its free cells; if it has none, the whole area).</summary>
    public static DistanceField Towards(Grid grid, RectF goal)
    {
        var distance = new float[grid.Columns * grid.Rows];
        Array.Fill(distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        var (left, top) = grid.CellOf(new Vector2(goal.X, goal.Y));
        var (right, bottom) = grid.CellOf(new Vector2(goal.Right - 0.01f, goal.Bottom - 0.01f));
        for (var pass = 0; pass < 2 && queue.Count == 0; pass++)
            for (var row = top; row <= bottom; row++)
                for (var column = left; column <= right; column++)
                {
                    if (!grid.Inside(column, row)) continue;
                    var cell = row * grid.Columns + column;
                    if (pass == 0 && grid.Solid[cell]) continue;
                    distance[cell] = 0f;
                    queue.Enqueue(cell, 0f);
                }
        // walked backwards from the goal: reaching cell a from its neighbour b costs what moving a → b costs
        while (queue.TryDequeue(out var cell, out var at))
        {
            if (at > distance[cell]) continue;
            var column = cell % grid.Columns;
            var row = cell / grid.Columns;
            Relax(grid, distance, queue, column - 1, row, at, SideCost);
            Relax(grid, distance, queue, column + 1, row, at, SideCost);
            Relax(grid, distance, queue, column, row + 1, at, UpCost); // from below, one climbs up into this cell
            Relax(grid, distance, queue, column, row - 1, at, DownCost);
        }
        return new DistanceField(grid.Columns, grid.Rows, grid.Origin, distance);
    }

    private static void Relax(Grid grid, float[] distance, PriorityQueue<int, float> queue, int column, int row, float at, float cost)
    {
        if (!grid.Inside(column, row)) return;
        var cell = row * grid.Columns + column;
        if (grid.Solid[cell]) return;
        var through = at + cost * (grid.Hazard[cell] ? HazardCost : 1f);
        if (through >= distance[cell]) return;
        distance[cell] = through;
        queue.Enqueue(cell, through);
    }

    /// <summary>tiles from a point to the goal, smoothed between cell centres; infinity where the goal cannot be reached.</summary>
    public float At(Vector2 point)
    {
        var local = (point - m_origin) / Tile - new Vector2(0.5f, 0.5f);
        var baseColumn = (int)MathF.Floor(local.X);
        var baseRow = (int)MathF.Floor(local.Y);
        var best = float.PositiveInfinity;
        for (var dy = 0; dy <= 1; dy++)
            for (var dx = 0; dx <= 1; dx++)
            {
                var column = Math.Clamp(baseColumn + dx, 0, Columns - 1);
                var row = Math.Clamp(baseRow + dy, 0, Rows - 1);
                var d = m_distance[row * Columns + column];
                if (float.IsPositiveInfinity(d)) continue;
                best = MathF.Min(best, d + Vector2.Distance(local, new Vector2(column, row)));
            }
        return best;
    }

    /// <summary>the distance of one cell (for pictures and checks).</summary>
    public float OfCell(int column, int row) => m_distance[row * Columns + column];
}
