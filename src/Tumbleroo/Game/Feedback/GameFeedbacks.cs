namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the moments of play only the game knows; the kit announces its own (<see cref="PlatformerKit.Events.FeedbackEventTypes"/>,
/// stomps, health events and pick-ups).
/// </summary>
public enum GameFeedbacks
{
    /// <summary>a bonus block let its content out.</summary>
    ItemAppears,
    BossWakes,
    /// <summary>the level clock entered its last seconds.</summary>
    TimeLow,
    /// <summary>the level is lost (no revival taken): the lose popup opens.</summary>
    LevelLost,
    MenuMove,
    Confirm,
    Back,
    Purchase,
    Toast,
    /// <summary>a step of the win's tally counting up.</summary>
    TallyTick,
}
