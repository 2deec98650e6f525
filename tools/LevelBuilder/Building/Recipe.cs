namespace LevelBuilder.Building;

/// <summary>one level as its area file lists it: number, title, theme, the segments in order and its settings.</summary>
public sealed record Recipe(int Level, int Area, string Theme, string Title, IReadOnlyList<string> Segments, IReadOnlyDictionary<string, int> Settings, string Source)
{
    public string Name => "Level_" + Level;

    public int Setting(string key, int fallback) => Settings.TryGetValue(key, out var value) ? value : fallback;
}
