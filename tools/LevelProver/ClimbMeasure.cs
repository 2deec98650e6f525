namespace LevelProver;

/// <summary>
/// how far a way climbs or descends: the largest difference between the hero's standing heights at
/// two moments at most <see cref="AcrossTiles"/> tiles apart across, in tiles. a shaft, a tower
/// climbed or a descent shows; a level that keeps to one lane measures its hills.
/// </summary>
public sealed class ClimbMeasure
{
    public const int AcrossTiles = 30;
    private const float Tile = 16f;

    // each tile column the hero stood in: the highest and lowest feet there (pixels, y down)
    private readonly Dictionary<int, (float Top, float Bottom)> m_columns = new();

    /// <summary>a frame's feet; only a hero standing on something counts.</summary>
    public void Stand(System.Numerics.Vector2 feet)
    {
        var column = (int)MathF.Floor(feet.X / Tile);
        m_columns[column] = m_columns.TryGetValue(column, out var seen) ? (MathF.Min(seen.Top, feet.Y), MathF.Max(seen.Bottom, feet.Y)) : (feet.Y, feet.Y);
    }

    public float Tiles
    {
        get
        {
            var best = 0f;
            foreach (var (column, _) in m_columns)
            {
                float top = float.MaxValue, bottom = float.MinValue;
                for (var c = column; c <= column + AcrossTiles; c++)
                {
                    if (!m_columns.TryGetValue(c, out var stood)) continue;
                    top = MathF.Min(top, stood.Top);
                    bottom = MathF.Max(bottom, stood.Bottom);
                }
                best = MathF.Max(best, bottom - top);
            }
            return best / Tile;
        }
    }
}
