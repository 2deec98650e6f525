namespace DataSystem.Level;

/// <summary>the stored record of one unlocked level.</summary>
public sealed class LevelData
{
    public bool complete;

    /// <summary>the star ids (0, 1, 2) collected, each once, in the order collected.</summary>
    public List<int> listStarReached = new();

    public int highScore;
}
