using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>the cells a collider's bounds cover, inclusive on both ends; empty when Min &gt; Max.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
{
    public static readonly CellRange Empty = new(0, 0, -1, -1);

    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
}

/// <summary>what a walk over the hash calls for each occupied cell.</summary>
internal interface ICellVisitor
{
    /// <summary>the distance past which nothing can improve the answer; walks skip cells that start beyond it.</summary>
    float Limit { get; }

    void Visit(SpatialHash.Cell cell);
}

/// <summary>
/// the broad phase: a uniform grid of square cells kept in a dictionary, so only cells that hold
/// something cost memory. a collider sits in every cell its bounds cover. walks are generic over a
/// struct visitor, so a query allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    // keeps cell indices (and the loops over them) sane for absurd coordinates
    private const int CellLimit = 1 << 24;
    private const float ParallelEpsilon = 1e-12f;
    // a collider covering more cells than this sits in one shared cell that every walk visits,
    // so a level-wide kill zone neither fills the dictionary nor takes ages to insert
    private const long MaxCellsPerCollider = 1024;

    private readonly Dictionary<long, Cell> m_cells = new();
    private readonly Cell m_oversized = new();
    private readonly float m_cellSize;
    private readonly float m_inverse;

    // every cell ever used, grown on insert: long or endless casts stop at its edge
    private int m_minX = int.MaxValue, m_minY = int.MaxValue, m_maxX = int.MinValue, m_maxY = int.MinValue;

    public SpatialHash(float cellSize)
    {
        m_cellSize = cellSize;
        m_inverse = 1f / cellSize;
    }

    /// <summary>cells looked at by walks since the world was made; tests read it.</summary>
    public long CellVisits;

    public CellRange RangeOf(RectF bounds)
    {
        if (!float.IsFinite(bounds.X) || !float.IsFinite(bounds.Y) || !float.IsFinite(bounds.Right) || !float.IsFinite(bounds.Bottom))
            return CellRange.Empty;
        return new CellRange(CellMin(bounds.Left), CellMin(bounds.Top), CellMax(bounds.Left, bounds.Right), CellMax(bounds.Top, bounds.Bottom));
    }

    private int CellMin(float v) => Clamp(MathF.Floor(v * m_inverse));

    // a box ending exactly on a cell edge does not reach into the next cell
    private int CellMax(float min, float max)
    {
        var cell = MathF.Floor(max * m_inverse);
        if (max > min && cell * m_cellSize == max) cell -= 1;
        return Math.Max(CellMin(min), Clamp(cell));
    }

    private static int Clamp(float cell) => (int)Math.Clamp(cell, -CellLimit, CellLimit);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool IsOversized(CellRange range) =>
        (long)(range.MaxX - range.MinX + 1) * (range.MaxY - range.MinY + 1) > MaxCellsPerCollider;

    public void Insert(Collider2D collider, CellRange range)
    {
        if (range.IsEmpty) return;
        if (IsOversized(range))
        {
            m_oversized.Add(collider);
            return;
        }
        for (var y = range.MinY; y <= range.MaxY; y++)
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            var key = Key(x, y);
            if (!m_cells.TryGetValue(key, out var cell))
            {
                cell = new Cell();
                m_cells.Add(key, cell);
            }
            cell.Add(collider);
        }
        if (range.MinX < m_minX) m_minX = range.MinX;
        if (range.MinY < m_minY) m_minY = range.MinY;
        if (range.MaxX > m_maxX) m_maxX = range.MaxX;
        if (range.MaxY > m_maxY) m_maxY = range.MaxY;
    }

    public void Remove(Collider2D collider, CellRange range)
    {
        if (range.IsEmpty) return;
        if (IsOversized(range))
        {
            m_oversized.Remove(collider);
            return;
        }
        // emptied cells stay: a mover comes back to them, and keeping them allocates nothing
        for (var y = range.MinY; y <= range.MaxY; y++)
        for (var x = range.MinX; x <= range.MaxX; x++)
            if (m_cells.TryGetValue(Key(x, y), out var cell)) cell.Remove(collider);
    }

    private bool HasRegion => m_minX <= m_maxX;

    /// <summary>visits every occupied cell of the range, row by row.</summary>
    public void VisitRange<T>(CellRange range, ref T visitor) where T : struct, ICellVisitor
    {
        if (range.IsEmpty) return;
        if (m_oversized.Count > 0) visitor.Visit(m_oversized);
        if (!HasRegion) return;
        var minX = Math.Max(range.MinX, m_minX);
        var maxX = Math.Min(range.MaxX, m_maxX);
        var minY = Math.Max(range.MinY, m_minY);
        var maxY = Math.Min(range.MaxY, m_maxY);
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            CellVisits++;
            if (m_cells.TryGetValue(Key(x, y), out var cell) && cell.Count > 0) visitor.Visit(cell);
        }
    }

    /// <summary>
    /// walks the cells a ray passes through in order (Amanatides and Woo), from t = 0 up to maxT
    /// along a unit direction, clipped to the used region, and stops at the first cell that starts
    /// beyond the visitor's limit.
    /// </summary>
    public void VisitRay<T>(Vector2 origin, Vector2 direction, float maxT, ref T visitor) where T : struct, ICellVisitor
    {
        if (m_oversized.Count > 0) visitor.Visit(m_oversized);
        if (!HasRegion) return;
        var t0 = 0f;
        var t1 = maxT;
        if (!ClipToRegion(origin, direction, ref t0, ref t1)) return;

        var start = origin + direction * t0;
        var x = Math.Clamp(CellMin(start.X), m_minX, m_maxX);
        var y = Math.Clamp(CellMin(start.Y), m_minY, m_maxY);
        var stepX = MathF.Abs(direction.X) < ParallelEpsilon ? 0 : Math.Sign(direction.X);
        var stepY = MathF.Abs(direction.Y) < ParallelEpsilon ? 0 : Math.Sign(direction.Y);
        var tMaxX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * m_cellSize - origin.X) / direction.X;
        var tMaxY = stepY == 0 ? float.PositiveInfinity : ((y + (stepY > 0 ? 1 : 0)) * m_cellSize - origin.Y) / direction.Y;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : m_cellSize / MathF.Abs(direction.X);
        var tDeltaY = stepY == 0 ? float.PositiveInfinity : m_cellSize / MathF.Abs(direction.Y);
        var tEntry = t0;

        while (tEntry <= visitor.Limit)
        {
            CellVisits++;
            if (m_cells.TryGetValue(Key(x, y), out var cell) && cell.Count > 0) visitor.Visit(cell);
            // a hit exactly on the far edge belongs to the next cell too, so only stop past it
            if (MathF.Min(tMaxX, tMaxY) > t1) return;
            if (tMaxX < tMaxY)
            {
                x += stepX;
                tEntry = tMaxX;
                tMaxX += tDeltaX;
            }
            else
            {
                y += stepY;
                tEntry = tMaxY;
                tMaxY += tDeltaY;
            }
            if (x < m_minX || x > m_maxX || y < m_minY || y > m_maxY) return;
        }
    }

    /// <summary>
    /// visits every occupied cell that a box of the given half size touches while its centre moves
    /// from t = 0 to maxT along a unit direction: column by column in the order the box reaches
    /// them, and in each column only the rows the swept box crosses, nearest first. a cell the box
    /// only reaches beyond the visitor's limit is skipped, so a cast that hits early stops early.
    /// </summary>
    public void VisitSweep<T>(Vector2 center, Vector2 half, Vector2 direction, float maxT, ref T visitor) where T : struct, ICellVisitor
    {
        if (m_oversized.Count > 0) visitor.Visit(m_oversized);
        if (!HasRegion) return;
        var t0 = 0f;
        var t1 = maxT;
        if (!ClipToRegion(center, direction, ref t0, ref t1, half)) return;

        var startX = center.X + direction.X * t0;
        var endX = center.X + direction.X * t1;
        var minX = Math.Max(CellMin(MathF.Min(startX, endX) - half.X), m_minX);
        var maxX = Math.Min(CellMin(MathF.Max(startX, endX) + half.X), m_maxX);
        var parallelX = MathF.Abs(direction.X) < ParallelEpsilon;
        var parallelY = MathF.Abs(direction.Y) < ParallelEpsilon;
        var stepX = direction.X < 0f ? -1 : 1;
        var stepY = direction.Y < 0f ? -1 : 1;

        for (var i = 0; i <= maxX - minX; i++)
        {
            var x = stepX > 0 ? minX + i : maxX - i;
            float tA = t0, tB = t1;
            if (!parallelX)
            {
                var ta = (x * m_cellSize - half.X - center.X) / direction.X;
                var tb = ((x + 1) * m_cellSize + half.X - center.X) / direction.X;
                tA = MathF.Max(t0, MathF.Min(ta, tb));
                tB = MathF.Min(t1, MathF.Max(ta, tb));
                if (tA > tB) continue;
                // later columns are reached later still
                if (tA > visitor.Limit) return;
            }
            var yA = center.Y + direction.Y * tA;
            var yB = center.Y + direction.Y * tB;
            var minY = Math.Max(CellMin(MathF.Min(yA, yB) - half.Y), m_minY);
            var maxY = Math.Min(CellMin(MathF.Max(yA, yB) + half.Y), m_maxY);
            for (var j = 0; j <= maxY - minY; j++)
            {
                var y = stepY > 0 ? minY + j : maxY - j;
                var entry = tA;
                if (!parallelY)
                {
                    var edge = stepY > 0 ? y * m_cellSize - half.Y : (y + 1) * m_cellSize + half.Y;
                    entry = MathF.Max(tA, (edge - center.Y) / direction.Y);
                }
                if (entry > visitor.Limit) break;
                CellVisits++;
                if (m_cells.TryGetValue(Key(x, y), out var cell) && cell.Count > 0) visitor.Visit(cell);
            }
        }
    }

    // clips [t0, t1] of a ray to the used region grown by a half size; false when it misses it
    private bool ClipToRegion(Vector2 origin, Vector2 direction, ref float t0, ref float t1, Vector2 half = default)
    {
        var left = m_minX * m_cellSize - half.X;
        var top = m_minY * m_cellSize - half.Y;
        var right = (m_maxX + 1) * m_cellSize + half.X;
        var bottom = (m_maxY + 1) * m_cellSize + half.Y;
        return ClipAxis(origin.X, direction.X, left, right, ref t0, ref t1)
            && ClipAxis(origin.Y, direction.Y, top, bottom, ref t0, ref t1)
            && t0 <= t1;
    }

    private static bool ClipAxis(float origin, float direction, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(direction) < ParallelEpsilon) return origin >= min && origin <= max;
        var ta = (min - origin) / direction;
        var tb = (max - origin) / direction;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    /// <summary>the colliders of one cell, in an array that only grows.</summary>
    internal sealed class Cell
    {
        public Collider2D[] Items = new Collider2D[4];
        public int Count;

        public void Add(Collider2D collider)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = collider;
        }

        public void Remove(Collider2D collider)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Items[i] != collider) continue;
                Count--;
                Items[i] = Items[Count];
                Items[Count] = null!;
                return;
            }
        }
    }
}
