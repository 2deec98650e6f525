using Engine.Objects;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>the name of the level being played, from its map's "title" (none for a map without one); it sits on the level manager's object.</summary>
public sealed class LevelName : Component
{
    public string? Title;

    /// <summary>the name of the active level, or none.</summary>
    public static string? Current => LevelManager.Current?.GetComponent<LevelName>()?.Title;
}
