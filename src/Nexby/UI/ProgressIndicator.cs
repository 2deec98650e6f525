using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// a progress bar that fills smoothly towards the progress it is given, on real time, and shows
/// the percentage it has reached. it slows as it nears its target but never stalls, so it reaches
/// exactly the target.
/// </summary>
public sealed class ProgressIndicator : Component
{
    private float m_target;
    private float m_shown;
    private int m_shownPercent = -1;

    /// <summary>the bar that grows from the left: its right anchor follows the shown progress.</summary>
    public UIRect? Fill { get; set; }

    /// <summary>an image filled by the shown progress, as an alternative to <see cref="Fill"/>.</summary>
    public Image? FillImage { get; set; }

    public Text? Percentage { get; set; }

    /// <summary>the least fill speed, in progress per second.</summary>
    public float MinSpeed { get; set; } = 0.5f;

    /// <summary>how fast the bar closes the gap to its target, per second.</summary>
    public float Catchup { get; set; } = 5f;

    /// <summary>the progress the bar moves to.</summary>
    public float Value => m_target;

    /// <summary>the progress the bar shows now.</summary>
    public float ShownProgress => m_shown;

    public void SetProgress(float progress) => m_target = Clamp(progress);

    /// <summary>shows a progress at once, without filling towards it.</summary>
    public void SetValueInstant(float progress)
    {
        m_target = m_shown = Clamp(progress);
        Show();
    }

    protected override void Awake() => Show();

    protected override void Update()
    {
        if (m_shown == m_target) return;
        var gap = m_target - m_shown;
        var step = MathF.Max(MinSpeed, MathF.Abs(gap) * Catchup) * Time.RealDeltaTime;
        m_shown = MathF.Abs(gap) <= step ? m_target : m_shown + MathF.Sign(gap) * step;
        Show();
    }

    private void Show()
    {
        if (Fill is { } fill) fill.AnchorMax = fill.AnchorMax with { X = m_shown };
        if (FillImage is { } image) image.FillAmount = m_shown;
        var percent = (int)MathF.Floor(m_shown * 100 + 1e-3f);
        if (Percentage is null || percent == m_shownPercent) return;
        m_shownPercent = percent;
        Percentage.Value = $"{percent}%";
    }

    private static float Clamp(float progress) => float.IsNaN(progress) ? 0 : Math.Clamp(progress, 0f, 1f);
}
