namespace Tumbleroo.Game.Progress;

/// <summary>one level scene in the progress record.</summary>
public sealed class GorvikScene
{
    public string SceneName = "";
    public bool LevelComplete;
    public bool LevelUnlocked;

    /// <summary>kept for the record's shape; nothing reads it.</summary>
    public int MaxStars = 3;

    /// <summary>one entry per star id.</summary>
    public bool[] CollectedStars = new bool[3];
}
