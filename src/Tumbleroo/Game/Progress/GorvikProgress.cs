namespace Tumbleroo.Game.Progress;

/// <summary>the saved progress record: its format, the lives and the level scenes.</summary>
public sealed class GorvikProgress
{
    /// <summary>the format this build writes; a record without one is of format 0, read the same way.</summary>
    public const int CurrentVersion = 1;

    public int Version;
    public int InitialMaximumLives = 1;
    public int InitialCurrentLives = 1;
    public int MaximumLives = 1;
    public int CurrentLives = 1;
    public GorvikScene[] Scenes = [];
}
