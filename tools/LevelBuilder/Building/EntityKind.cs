namespace LevelBuilder.Building;

/// <summary>how an entity's map object sits on the cell its glyph is in.</summary>
public enum Anchor
{
    /// <summary>bottom-left corner on the cell's bottom-left: characters, flags, blocks, items.</summary>
    Floor,
    /// <summary>top-left corner on the cell's top-left: a spider hanging from its thread.</summary>
    Ceiling,
    /// <summary>a column from the top of the map down to the cell's bottom: arena walls and gates.</summary>
    Column,
}

/// <summary>what a glyph of a segment stands for when it is an entity: its type, size in tiles and settings.</summary>
public sealed record EntityKind(string Type, int Width, int Height, Anchor Anchor, IReadOnlyList<KeyValuePair<string, string>> Properties)
{
    public static EntityKind Of(string type, int width = 1, int height = 1, Anchor anchor = Anchor.Floor, params (string Key, string Value)[] properties) =>
        new(type, width, height, anchor, properties.Select(p => KeyValuePair.Create(p.Key, p.Value)).ToList());
}
