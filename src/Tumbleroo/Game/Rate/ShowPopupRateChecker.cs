using DataSystem.Level;
using DataSystem.RateGame;
using Engine.Objects;
using Nexby.SaveGameSystem;
using Nexby.UI;

namespace UI.PopupRate;

/// <summary>
/// offers the rate prompt when a scene transition into its scene ends (the level selection), while
/// the game is not rated: at most once per run of the game, and only to a player who has finished a
/// level, so nobody is asked before having played.
/// </summary>
public sealed class ShowPopupRateChecker : Component
{
    private static bool s_offeredThisRun;

    private Action<string>? m_handler;

    /// <summary>whether the checker has offered the prompt in this run.</summary>
    public static bool OfferedThisRun => s_offeredThisRun;

    /// <summary>forgets the offer, for a new run in the same process.</summary>
    public static void Reset() => s_offeredThisRun = false;

    protected override void Awake()
    {
        m_handler = OnTransitionEnd;
        SceneTransitioner.eventStatic.onTransitionEnd += m_handler;
    }

    protected override void OnDestroy() => SceneTransitioner.eventStatic.onTransitionEnd -= m_handler;

    private void OnTransitionEnd(string scene)
    {
        if (s_offeredThisRun || !SaveGame.IsLoggedIn() || RateGameDI.IsRated() || !HasFinishedALevel()) return;
        s_offeredThisRun = true;
        ViewResources.Instance.OpenViewForce(PopupRateManager.ViewName);
    }

    private static bool HasFinishedALevel() => LevelDI.GetLevelData(1) is { complete: true };
}
