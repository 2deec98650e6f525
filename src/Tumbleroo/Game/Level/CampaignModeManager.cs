using System.Collections;
using DataSystem.Level;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.Services.RemoteConfig;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using Tumbleroo.Scripts.UI;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Level;

/// <summary>
/// one run of a level: it starts the clock, reacts to the hero's death, to the end of the clock and
/// to the level's completion with the right popup, pauses and resumes, and leaves for the next level,
/// the same level again or the level selection, with an interstitial in between once the player is
/// far enough into the game.
///
/// a lost or won level stands still: the clock stops, time stays paused and nothing respawns behind
/// the popup. the pause popup opens only over a level being played, never over another popup. every
/// wait is in frames, game time or the loop's real time, so a replay at a fixed step is the same.
/// </summary>
public sealed class CampaignModeManager : Component, IEventListener<EngineEvent>
{
    public static readonly string LevelSelectionScene = SceneId.LevelSelection.Name;

    /// <summary>seconds of real time between a death and the revival offer.</summary>
    public const float DeathPause = 1f;

    public PopupRevivalManager? popupRevival;
    public PopupLoseManager? popupLose;
    public PopupWinManager? popupWin;
    public PopupTimeOutManager? popupTimeOut;
    public PopupPauseManager? popupPause;
    public TimerUI? timerUI;
    public Button? buttonPause;

    /// <summary>a run against the clock: its clock and its end, in place of the countdown and the win popup.</summary>
    public TimeTrialClock? timeTrialClock;
    public PopupTimeTrialManager? popupTimeTrial;

    /// <summary>the clock's seconds; the level manager's time limit from the first frame on.</summary>
    public float gameTime = LevelMapProperties.DefaultTimeLimit;

    public int maxRevival = LevelMapProperties.DefaultMaxRevival;
    public int numberRevivaled;
    public int maxAddTime = LevelMapProperties.DefaultMaxAddTime;
    public int numberTimeAdded;

    private bool m_leaving;
    private LevelRun? m_run;
    private long m_resumedFrame = -1;
    private long m_pausedFrame = -1;

    public LevelState State { get; private set; } = LevelState.Playing;

    /// <summary>raised when the state changes, for the focus of the popups and whoever else reacts.</summary>
    public event Action<LevelState>? StateChanged;

    /// <summary>whether the pause popup may open now: only over a level being played, with time running.</summary>
    public bool CanPause => State == LevelState.Playing && !m_leaving && !(TimeScaleController.HasInstance && TimeScaleController.Instance.timePausing);

    protected override void Awake()
    {
        EventBus<EngineEvent>.Register(this);
        if (popupLose is not null)
        {
            popupLose.replay += Replay;
            popupLose.returnToMainMenu += ReturnToMainMenu;
        }
        if (popupWin is not null)
        {
            popupWin.nextLevel += NextLevel;
            popupWin.returnToMainMenu += ReturnToMainMenu;
            popupWin.replay += Replay;
        }
        if (timerUI is not null) timerUI.onTimeOut += OnTimeOut;
        buttonPause?.OnClick.AddListener(ButtonPause_OnClick);
        if (popupTimeTrial is not null)
        {
            popupTimeTrial.replay += Replay;
            popupTimeTrial.returnToMainMenu += ReturnToMainMenu;
        }
        if (popupPause is not null)
        {
            popupPause.resume += ResumeFromPause;
            popupPause.replay += Replay;
            popupPause.returnToMainMenu += ReturnToMainMenu;
        }
    }

    protected override void Start()
    {
        if (LevelManager.Current is { } level) gameTime = level.TimeLimit;
        // against the clock there is no time limit
        if (timerUI is null || IsTimeTrial) return;
        timerUI.totalTime = gameTime;
        // the assist's unlimited time: the clock shows it and never runs out
        if (Run?.Assists.UnlimitedTime == true) timerUI.Unlimited();
        else timerUI.StartTimer();
    }

    protected override void OnDestroy() => EventBus<EngineEvent>.Unregister(this);

    public void OnEvent(EngineEvent eventData)
    {
        switch (eventData.EventType)
        {
            case EngineEventTypes.PlayerDeath: OnPlayerDeath(); break;
            case EngineEventTypes.LevelComplete: WinLevel(); break;
        }
    }

    protected override void Update()
    {
        var input = GameLoop.Current.Input;
        if (!input.WasPressed(InputAction.Pause)) return;
        // the key that closed the pause popup must not open it again in the same frame, nor the one that opened it close it
        var frame = Time.FrameCount;
        if (CanPause && frame != m_resumedFrame) ButtonPause_OnClick();
        // P and Start close it again; Escape, which is also back, closes it through the popup. a view
        // over the popup (the shop) keeps them: the level must not run on under it
        else if (State == LevelState.Paused && frame != m_pausedFrame && !input.WasPressed(InputAction.Back) && popupPause is { HasFocus: true })
            popupPause.ButtonResume_OnClick();
    }

    /// <summary>a window closed mid-level keeps the run's pocket, as leaving the level by its popups does.</summary>
    protected override void OnApplicationQuit() => GameEvent.Trigger(GameEvent.Save);

    /// <summary>a window that loses focus during play pauses the game, as desktop players expect.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause) ButtonPause_OnClick();
    }

    public void WinLevel()
    {
        if (IsOver()) return;
        Log.Info("Win level");
        SetState(LevelState.Won);
        timerUI?.StopTimer();
        PauseIfRunning();
        // the finish made the run's result; a win reached any other way makes it now
        if (IsTimeTrial)
        {
            timeTrialClock?.Stop();
            popupTimeTrial?.Show(Run!.Finish());
            return;
        }
        popupWin?.Show(Run?.Finish() ?? new LevelResult(null, GameLoop.Current.Scenes.ActiveSceneName, [], [], 0, KeepsRecords: false));
    }

    public void OnPlayerDeath()
    {
        if (State != LevelState.Playing) return;
        Log.Info("Player Dead");
        // against the clock a death starts the run again at once, with no offer
        if (IsTimeTrial)
        {
            SetState(LevelState.Lost);
            if (LevelManager.Current is GorvikLevelManager manager) manager.CancelGameOverHandle();
            Leave(GameLoop.Current.Scenes.ActiveSceneName, resetPoints: true);
            return;
        }
        if (numberRevivaled >= maxRevival)
        {
            LoseLevel();
            return;
        }
        timerUI?.PauseTimer();
        SetState(LevelState.Dying);
        StartRoutine(OfferRevival());
    }

    private IEnumerator OfferRevival()
    {
        yield return new WaitForSecondsRealtime(DeathPause);
        if (State != LevelState.Dying) yield break;
        PauseGame();
        timerUI?.ResumeTimer();
        SetState(LevelState.RevivalOffer);
        if (popupRevival is not null) popupRevival.Show(Revival, () => Decline(LevelState.RevivalOffer), RevivesAtCheckPoint());
        else LoseLevel();
    }

    // where a revival brings the hero back: a check point he reached, not the one he started at
    private static bool RevivesAtCheckPoint() =>
        LevelManager.Current is { CurrentCheckPoint: { IsDestroyed: false } point } level && point != level.InitialSpawnPoint;

    /// <summary>the revival offer's accept: the hero back at the check point (or the start), the clock going on.</summary>
    public void Revival()
    {
        if (State != LevelState.RevivalOffer) return;
        Log.Info("Player revive");
        numberRevivaled++;
        SetState(LevelState.Playing);
        ResumeGame();
        StartRoutine(FollowAfterRevival());
        var level = LevelManager.Current;
        // the death's own respawn would bring him back a second time, zero the points and take a life
        if (level is GorvikLevelManager gorvik) gorvik.CancelGameOverHandle();
        if (level?.FirstPlayer is { } player)
        {
            player.GameObject.GetComponentInChildren<Animator>()?.SetBool("Idle", true);
            if (level is GorvikLevelManager manager) manager.RespawnAtCheckPointOrStart(player);
            else level.CurrentCheckPoint?.SpawnPlayer(player);
        }
        GameEvent.Trigger(GameEvent.Save);
        if (OneWayLevelManager.Current is { PreventGoingBack: true }) level?.ResetLevelBoundsToOriginalBounds();
        EngineEvent.Trigger(EngineEventTypes.Respawn, level?.FirstPlayer);
    }

    private static IEnumerator FollowAfterRevival()
    {
        CameraEvent.Trigger(CameraEventTypes.StopFollowing);
        yield return new WaitForSeconds(1f);
        CameraEvent.Trigger(CameraEventTypes.StartFollowing);
    }

    /// <summary>the clock ran out: an offer of extra time while grants are left, else the level is lost.</summary>
    public void OnTimeOut()
    {
        if (State != LevelState.Playing) return;
        Log.Info("Time out");
        PauseGame();
        if (numberTimeAdded >= maxAddTime)
        {
            LoseLevel();
            return;
        }
        SetState(LevelState.TimeOutOffer);
        if (popupTimeOut is not null) popupTimeOut.Show(AddTime, () => Decline(LevelState.TimeOutOffer));
        else LoseLevel();
    }

    // the extra time starts the clock again at half the level's time, not at what was left
    private void AddTime()
    {
        if (State != LevelState.TimeOutOffer) return;
        if (timerUI is not null)
        {
            timerUI.totalTime = gameTime * 0.5f;
            timerUI.StartTimer();
        }
        SetState(LevelState.Playing);
        ResumeGame();
        numberTimeAdded++;
    }

    // an offer declined (or run out) loses the level, unless the level has moved on from that offer
    private void Decline(LevelState offer)
    {
        if (State == offer) LoseLevel();
    }

    public void LoseLevel()
    {
        if (IsOver()) return;
        Log.Info("Lose level");
        SetState(LevelState.Lost);
        timerUI?.StopTimer();
        PauseIfRunning();
        if (LevelManager.Current is GorvikLevelManager level) level.CancelGameOverHandle();
        popupLose?.Show();
    }

    /// <summary>an interstitial, once the player is far enough into the game; finished at once otherwise.</summary>
    public TokenWait<ShowAdsResult> ShowInter()
    {
        if (IsTimeTrial || AdsManager.Instance is not { IsDestroyed: false })
            return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.NoAdsServiceReady);
        var maxLevel = SaveGame.IsLoggedIn() ? LevelDI.GetMaxLevelCanPlay() : 1;
        if (AdsConfigLibrary.level_start_ads > maxLevel) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.NotEnoughCondition);
        return AdsManager.ShowInterstitialAds();
    }

    /// <summary>
    /// on to the next level after the interstitial; the last level's win goes on to the campaign's
    /// ending instead, and a map of its own has nowhere to go (no advert is asked for).
    /// </summary>
    public void NextLevel()
    {
        if (m_leaving) return;
        if (Run?.Level is { IsLast: true } && GameLoop.Current.Scenes.Contains(Ending.EndingScene.Name))
        {
            Log.Info("go to the ending");
            Leave(Ending.EndingScene.Name, resetPoints: true);
            return;
        }
        if (Run?.Level?.Next is not { } next) return;
        Log.Info("go to next level");
        if (!GameLoop.Current.Scenes.Contains(next.SceneName))
        {
            Log.Warning($"there is no scene '{next.SceneName}' to go on to");
            return;
        }
        Leave(next.SceneName, resetPoints: false);
    }

    public void Replay()
    {
        if (m_leaving) return;
        Log.Info("restart level");
        Leave(GameLoop.Current.Scenes.ActiveSceneName, resetPoints: true);
    }

    public void ReturnToMainMenu()
    {
        if (m_leaving) return;
        Log.Info("go to level selection scene");
        Leave(LevelSelectionScene, resetPoints: true);
    }

    public void PauseGame() => TimeScaleController.Instance.PauseTime();

    public void ResumeGame()
    {
        TimeScaleController.Instance.CancelPauseTime();
        m_resumedFrame = Time.FrameCount;
        // a press made in a popup must not reach the hero's first step
        GameLoop.Current.Input.ClearFixedStepEdges();
        if (State == LevelState.Paused) SetState(LevelState.Playing);
    }

    // the pause popup's resume: only a paused level comes back to play
    private void ResumeFromPause()
    {
        if (State == LevelState.Paused) ResumeGame();
    }

    public void ButtonPause_OnClick()
    {
        if (!CanPause) return;
        PauseGame();
        m_pausedFrame = Time.FrameCount;
        SetState(LevelState.Paused);
        popupPause?.Show();
    }

    /// <summary>whether this is a run against the clock.</summary>
    public bool IsTimeTrial => Run?.IsTimeTrial == true;

    /// <summary>this run of the level, the one the finish and the popups read.</summary>
    public LevelRun? Run => m_run ??= LevelRun.Of(GameLoop.Current);

    // one leave at a time: a second press while the advert plays asks for nothing more
    private void Leave(string scene, bool resetPoints)
    {
        m_leaving = true;
        StartRoutine(LeaveAfterAdvert(ShowInter(), scene, resetPoints));
    }

    private static IEnumerator LeaveAfterAdvert(TokenWait<ShowAdsResult> advert, string scene, bool resetPoints)
    {
        yield return advert;
        if (resetPoints)
        {
            PointsEvent.Trigger(PointsMethods.Set, 0);
            GameEvent.Trigger(GameEvent.Save);
        }
        LoadingSceneManager.LoadScene(scene);
    }

    private bool IsOver() => State is LevelState.Won or LevelState.Lost;

    private void PauseIfRunning()
    {
        if (!TimeScaleController.Instance.timePausing) PauseGame();
    }

    private void SetState(LevelState state)
    {
        if (State == state) return;
        State = state;
        StateChanged?.Invoke(state);
    }
}
