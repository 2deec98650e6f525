using Engine.Logging;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// a frame-driven clock that counts the level manager's time limit down in game time and raises
/// the kit's time-out event when it is spent. the level controller does not listen to that event:
/// a scene that uses this clock reacts to it itself.
/// </summary>
public sealed class GorvikTimer : Component
{
    public const float FontSize = 33.5f;

    public bool timerIsRunning;
    public Text? timeText;
    public bool isUnlimited;

    private int m_shown = int.MinValue;

    public float TimeLeft { get; set; }

    public void AddTime(float timeToAdd) => TimeLeft += timeToAdd;

    public void SetUnlimited(bool freeTime) => isUnlimited = freeTime;

    protected override void Start()
    {
        timerIsRunning = true;
        TimeLeft = LevelManager.Current?.TimeLimit ?? 300f;
    }

    protected override void Update()
    {
        if (isUnlimited)
        {
            timerIsRunning = false;
            DisplayTime(TimeLeft);
            return;
        }
        if (!timerIsRunning) return;
        if (TimeLeft > 0f)
        {
            TimeLeft -= Time.DeltaTime;
            DisplayTime(TimeLeft);
            return;
        }
        Log.Info("Time has run out!");
        EngineEvent.Trigger(EngineEventTypes.TimeOut);
        TimeLeft = 0f;
        timerIsRunning = false;
    }

    /// <summary>shows "∞" when unlimited, else the time plus one second as "mm:ss"; the text changes only with the second shown.</summary>
    public void DisplayTime(float timeToDisplay)
    {
        if (timeText is null) return;
        if (isUnlimited)
        {
            m_shown = int.MinValue;
            timeText.Value = TimerUI.Infinity;
            timeText.FontSize = TimerUI.InfinityFontSize;
            return;
        }
        var t = timeToDisplay + 1f;
        var whole = (int)MathF.Floor(t);
        if (whole == m_shown) return;
        m_shown = whole;
        timeText.FontSize = FontSize;
        timeText.Value = TimerUI.Format(t);
    }
}
