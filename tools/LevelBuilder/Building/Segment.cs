namespace LevelBuilder.Building;

/// <summary>
/// a hand-made piece of level: a grid of glyphs, bottom row on the level's floor line, and the
/// entity glyphs it defines for itself. levels are segments joined left to right.
/// </summary>
public sealed class Segment
{
    public Segment(string name, string source, IReadOnlyList<string> rows, IReadOnlyDictionary<char, EntityKind> entities)
    {
        Name = name;
        Source = source;
        Rows = rows;
        Entities = entities;
    }

    public string Name { get; }

    /// <summary>the file and line it was read from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<string> Rows { get; }
    public IReadOnlyDictionary<char, EntityKind> Entities { get; }

    public int Width => Rows[0].Length;
    public int Height => Rows.Count;

    /// <summary>what a glyph of this segment builds, or none for terrain.</summary>
    public EntityKind? EntityOf(char glyph) =>
        Entities.TryGetValue(glyph, out var own) ? own : Glyphs.Entities.GetValueOrDefault(glyph);
}
