using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the level clock the level controller drives: it counts <see cref="totalTime"/> down a second of
/// game time at a time (so it stands still while time is paused, and while <see cref="PauseTimer"/>
/// holds it), shows minutes and seconds, and runs <see cref="onTimeOut"/> one second after showing
/// 00:00. a new start always begins again from <see cref="totalTime"/>.
/// </summary>
public sealed class TimerUI : Component
{
    public const string Infinity = "∞";
    public const float InfinityFontSize = 105f;

    /// <summary>the second shown when the clock warns that time is running low.</summary>
    public const int TimeLowSeconds = 30;

    // sixty steps of 1/60 s add up to a hair under one second in floats
    private const float Tolerance = 1e-4f;

    public Text? textTime;

    /// <summary>seconds to count down from; takes effect at the next start.</summary>
    public float totalTime = 300f;

    public Action? onTimeOut;

    private RoutineHandle m_countdown;
    private int m_shownSecond = int.MinValue;
    private float m_fontSize;

    public bool pausing { get; private set; }

    /// <summary>the whole seconds the clock shows, or none while it shows "∞" or has not started.</summary>
    public int? SecondsShown => m_shownSecond == int.MinValue ? null : Math.Max(0, m_shownSecond);

    /// <summary>whether a countdown is running (a paused one counts).</summary>
    public bool IsRunning => m_countdown.IsRunning;

    public void SetTotalTime(float totalTime) => this.totalTime = totalTime;

    public void StartTimer()
    {
        StopTimer();
        pausing = false;
        m_countdown = StartRoutine(Countdown());
    }

    public void PauseTimer() => pausing = true;

    public void ResumeTimer() => pausing = false;

    /// <summary>stops the countdown; nothing fires.</summary>
    public void StopTimer()
    {
        if (m_countdown.IsRunning) StopRoutine(m_countdown);
        m_countdown = default;
    }

    /// <summary>stops the countdown and shows "∞"; no time-out follows until the next start.</summary>
    public void Unlimited()
    {
        StopTimer();
        m_shownSecond = int.MinValue;
        if (textTime is null) return;
        if (textTime.Value != Infinity) m_fontSize = textTime.FontSize;
        textTime.Value = Infinity;
        textTime.FontSize = InfinityFontSize;
    }

    private IEnumerator Countdown()
    {
        var t = totalTime;
        // game time past the last whole second, so the seconds do not drift a frame each
        var elapsed = 0f;
        while (true)
        {
            if (t < 0f)
            {
                m_countdown = default;
                onTimeOut?.Invoke();
                yield break;
            }
            Show(t);
            while (elapsed + Tolerance < 1f)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
            elapsed = Math.Max(0f, elapsed - 1f);
            if (pausing)
            {
                while (pausing) yield return null;
                elapsed = 0f;
            }
            t -= 1f;
        }
    }

    // the text is made again only when the second shown changes
    private void Show(float t)
    {
        var whole = (int)MathF.Floor(t);
        if (whole == m_shownSecond) return;
        m_shownSecond = whole;
        if (whole == TimeLowSeconds) MomentEvent.Trigger(Moment.TimeLow);
        if (textTime is null) return;
        // back from "∞" at the clock's own size
        if (m_fontSize > 0f) textTime.FontSize = m_fontSize;
        textTime.Value = Format(t);
    }

    /// <summary>"05:00" for 300 seconds: whole minutes and the whole seconds left over, two digits each at least.</summary>
    public static string Format(float seconds)
    {
        // whole numbers in a standard format: the clock's text is then its one allocation each second
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{rest:D2}");
    }
}
