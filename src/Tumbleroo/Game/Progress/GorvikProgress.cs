namespace Tumbleroo.Game.Progress;

/// <summary>the saved progress record: the lives and the level scenes.</summary>
public sealed class GorvikProgress
{
    public int InitialMaximumLives = 1;
    public int InitialCurrentLives = 1;
    public int MaximumLives = 1;
    public int CurrentLives = 1;
    public GorvikScene[] Scenes = [];
}
