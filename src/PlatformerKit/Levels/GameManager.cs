using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// what lasts from level to level: the points and the lives. it keeps the points from the points
/// event (set or add) and counts lives down with <see cref="LoseLife"/>; a maximum of 0 means the
/// game does not count lives.
/// </summary>
public class GameManager : PersistentSingleton<GameManager>, IEventListener<PointsEvent>
{
    public int Points { get; protected set; }

    public int MaximumLives { get; set; }

    public int CurrentLives { get; set; }

    /// <summary>the scene loaded when the last life is lost; empty for none.</summary>
    public string GameOverScene { get; set; } = "";

    /// <summary>raised after the points changed.</summary>
    public event Action<GameManager>? PointsChanged;

    public virtual void AddPoints(int pointsToAdd)
    {
        Points += pointsToAdd;
        PointsChanged?.Invoke(this);
    }

    public virtual void SetPoints(int points)
    {
        Points = points;
        PointsChanged?.Invoke(this);
    }

    /// <summary>one life less, never below 0.</summary>
    public virtual void LoseLife() => CurrentLives = Math.Max(0, CurrentLives - 1);

    /// <summary>more lives, never above the maximum.</summary>
    public virtual void GainLives(int lives) => CurrentLives = Math.Min(MaximumLives, CurrentLives + lives);

    public virtual void AddLives(int lives, bool increaseCurrent)
    {
        MaximumLives += lives;
        if (increaseCurrent) CurrentLives += lives;
    }

    public virtual void ResetLives() => CurrentLives = MaximumLives;

    public virtual void OnEvent(PointsEvent eventData)
    {
        if (eventData.PointsMethod == PointsMethods.Add) AddPoints(eventData.Points);
        else SetPoints(eventData.Points);
    }

    protected override void OnEnable()
    {
        // a second copy is on its way out and must not count the points twice
        if (IsInstance) EventBus<PointsEvent>.Register(this);
    }

    protected override void OnDisable() => EventBus<PointsEvent>.Unregister(this);
}
