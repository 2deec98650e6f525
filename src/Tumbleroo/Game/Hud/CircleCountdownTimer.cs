/*
 * Counts timeRemain down each frame, in game time or real time, and drives a ring's fill and a
 * whole-number label from what is left.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Tumbleroo.Game.Hud;

/// <summary>a ring that empties and a number that counts down over <see cref="timeRemain"/> seconds, then stays as it was.</summary>
public sealed class CircleCountdownTimer : Component
{
    public Image? circle;
    public Text? timeText;
    public float timeRemain = 3f;
    public bool ignoreTimeScale;

    private float m_remaining;
    /// <summary>
    /// No rounded count matches this start value, so the first number is always written.
    /// </summary>
    private int m_shown = int.MinValue;

    public float Remaining => m_remaining;

    protected override void Start() => m_remaining = timeRemain;

    protected override void Update()
    {
        if (m_remaining <= 0f) return;
        m_remaining -= ignoreTimeScale ? Time.RealDeltaTime : Time.DeltaTime;
        if (m_remaining <= 0f)
        {
            // Returns before drawing, so the ring and number keep the previous frame's values.
            m_remaining = 0f;
            return;
        }
        if (circle is not null) circle.FillAmount = timeRemain > 0f ? m_remaining / timeRemain : 0f;
        // Halves round up: 2.5 still shows 3, and 2.4 shows 2.
        var whole = (int)MathF.Round(m_remaining, MidpointRounding.AwayFromZero);
        if (timeText is null || whole == m_shown) return;
        m_shown = whole;
        timeText.Value = whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
