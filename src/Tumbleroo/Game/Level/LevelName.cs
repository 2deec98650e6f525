using Engine;
using Engine.Objects;

namespace Tumbleroo.Game.Level;

/// <summary>the name of the level being played, from its map's "title" (none for a map without one).</summary>
public sealed class LevelName : Component
{
    public string? Title;

    /// <summary>the name of the active level, or none.</summary>
    public static string? Of(GameLoop loop) => loop.FindObjectOfType<LevelName>()?.Title;
}
