namespace Tumbleroo.Game.Level;

/// <summary>
/// the settings a level map gives its run, as properties of the map (or of its "Level" object, which
/// wins when both have one). every one is optional; the defaults are the campaign's.
/// </summary>
public static class LevelMapProperties
{
    /// <summary>seconds on the clock (float, default 300).</summary>
    public const string TimeLimit = "timeLimit";

    /// <summary>seconds between a death and the respawn (float, default 2).</summary>
    public const string RespawnDelay = "respawnDelay";

    /// <summary>revivals allowed in one run (int, default 3).</summary>
    public const string MaxRevival = "maxRevival";

    /// <summary>extra-time grants allowed in one run (int, default 1).</summary>
    public const string MaxAddTime = "maxAddTime";

    /// <summary>the look of the level's background (string, default "grassland").</summary>
    public const string Theme = "theme";

    /// <summary>the level's name, shown at its start, on its area page and in its tally (string, none by default).</summary>
    public const string Title = "title";

    public const float DefaultTimeLimit = 300f;
    public const float DefaultRespawnDelay = 2f;
    public const int DefaultMaxRevival = 3;
    public const int DefaultMaxAddTime = 1;
}
