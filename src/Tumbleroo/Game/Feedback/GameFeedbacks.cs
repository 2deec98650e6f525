namespace Tumbleroo.Game.Feedback;

/// <summary>the moments of play only the game knows (the kit's own are <see cref="PlatformerKit.Events.FeedbackEventTypes"/>).</summary>
public enum GameFeedbacks
{
    Coin,
    /// <summary>a mushroom made the hero big.</summary>
    Grow,
    /// <summary>a hit made the big hero small.</summary>
    Shrink,
    SuperStar,
    /// <summary>a bonus block let its content out.</summary>
    ItemAppears,
    BlockBreak,
    EnemyDies,
    BossWakes,
    BossHit,
    BossDies,
    /// <summary>the level clock entered its last seconds.</summary>
    TimeLow,
    /// <summary>the level is lost (no revival taken): the lose popup opens.</summary>
    LevelLost,
    MenuMove,
    Confirm,
    Back,
    Purchase,
    Toast,
    /// <summary>a level star was taken (its sound follows the kit's star event; this carries where).</summary>
    Star,
}
