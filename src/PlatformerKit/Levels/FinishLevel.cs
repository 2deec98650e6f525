using System.Collections;
using Engine.Logging;
using Engine.Physics;
using Engine.Routines;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// the level's end: a trigger zone that a living player activates once. it then fades the screen
/// (a fade event; a screen fader is added when nobody listens to fades), freezes time through
/// <see cref="FreezeTime"/>, waits <see cref="DelayBeforeTransition"/> seconds of real time and
/// calls <see cref="GoToNextLevel"/>.
/// </summary>
public class FinishLevel : Engine.Objects.Component
{
    private float m_timeScaleBeforeFreeze = 1f;
    private bool m_timeFrozen;

    /// <summary>the scene to load; empty for the level manager's next level.</summary>
    public string LevelName = "";

    /// <summary>seconds of real time between the activation and the next level.</summary>
    public float DelayBeforeTransition = 1f;

    /// <summary>seconds of real time the fade to black takes.</summary>
    public float FadeDuration = 0.5f;

    public bool FadeScreen = true;

    public bool FreezeTimeOnFinish = true;

    public bool Activated { get; private set; }

    /// <summary>the player that activated the zone.</summary>
    public Character? ActivatingCharacter { get; private set; }

    /// <summary>starts the finish for the character, once; false when already activated.</summary>
    public virtual bool Activate(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (Activated) return false;
        Activated = true;
        ActivatingCharacter = character;
        Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.Finish, Transform.Position, character);
        if (FadeScreen) Fade();
        if (FreezeTimeOnFinish) FreezeTime();
        StartRoutine(Finish());
        return true;
    }

    /// <summary>stops game time; the game, which owns the time scale, replaces this with its own pause.</summary>
    protected virtual void FreezeTime()
    {
        if (m_timeFrozen) return;
        m_timeFrozen = true;
        m_timeScaleBeforeFreeze = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>gives back the time scale <see cref="FreezeTime"/> took.</summary>
    protected virtual void UnfreezeTime()
    {
        if (!m_timeFrozen) return;
        m_timeFrozen = false;
        Time.TimeScale = m_timeScaleBeforeFreeze;
    }

    protected virtual void Fade()
    {
        if (EventBus<FadeEvent>.ListenerCount == 0) AddComponent<ScreenFader>();
        FadeEvent.Trigger(FadeDuration, 1f);
    }

    /// <summary>gives time back and loads <see cref="LevelName"/>, or the level manager's next level.</summary>
    public virtual void GoToNextLevel()
    {
        UnfreezeTime();
        if (LevelManager.Current is { } manager)
        {
            manager.GotoLevel(LevelName);
            return;
        }
        if (string.IsNullOrEmpty(LevelName))
        {
            Log.Error($"'{Name}' has no level to go to: set LevelName or place a LevelManager");
            return;
        }
        EngineEvent.Trigger(EngineEventTypes.LevelEnd);
        LoadingSceneManager.LoadScene(LevelName);
    }

    private IEnumerator Finish()
    {
        if (DelayBeforeTransition > 0f) yield return new WaitForSecondsRealtime(DelayBeforeTransition);
        GoToNextLevel();
    }

    protected override void OnTriggerEnter(Collider2D collider)
    {
        var character = collider.GameObject.GetComponentInParent<Character>();
        if (character is null || character.CharacterType != CharacterTypes.Player || character.IsDead) return;
        Activate(character);
    }

    protected override void OnDestroy() => UnfreezeTime();
}
