/*
 * Fade events arrive through the event bus while the component is enabled, and each one goes to
 * FadeTo. That stores one fade as start, target, duration and elapsed time, so a new request
 * replaces a running one. Update then moves the opacity along it, and Submit draws the result.
 */
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// a rectangle over the whole interface that fades on <see cref="FadeEvent"/>, in real time so a
/// frozen game still fades. it starts clear.
/// </summary>
public sealed class ScreenFader : Renderer, IEventListener<FadeEvent>
{
    private float m_from;
    private float m_target;
    private float m_duration;
    private float m_elapsed;

    public ScreenFader() => SortingLayer = Engine.Rendering.SortingLayer.Overlay;

    public Color Color { get; set; } = Color.Black;

    /// <summary>the opacity now, 0 to 1.</summary>
    public float Alpha { get; private set; }

    public bool IsFading => m_elapsed < m_duration;

    public void FadeTo(float targetAlpha, float duration)
    {
        if (!float.IsFinite(targetAlpha)) throw new ArgumentOutOfRangeException(nameof(targetAlpha), targetAlpha, "an opacity must be finite");
        m_target = Math.Clamp(targetAlpha, 0f, 1f);
        // Starting from the present opacity avoids a jump when fades overlap: from 0.4 to 1 over
        // 0.5 s gives 0.7 after 0.25 s.
        m_from = Alpha;
        m_elapsed = 0f;
        m_duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        // With no duration IsFading is already false and Update returns early, so the target must
        // be applied here.
        if (m_duration == 0f) Alpha = m_target;
    }

    public void OnEvent(FadeEvent eventData) => FadeTo(eventData.TargetAlpha, eventData.Duration);

    protected override void OnEnable() => EventBus<FadeEvent>.Register(this);

    protected override void OnDisable() => EventBus<FadeEvent>.Unregister(this);

    protected override void Update()
    {
        if (!IsFading) return;
        m_elapsed += Time.RealDeltaTime;
        // The cap keeps a long last frame from overshooting the target.
        var t = Math.Min(1f, m_elapsed / m_duration);
        Alpha = m_from + (m_target - m_from) * t;
    }

    protected override void Submit(DrawList list)
    {
        if (Alpha <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rectangle,
            Space = DrawSpace.Screen,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(0, 0, list.InterfaceWidth, list.InterfaceHeight),
            Color = Color.WithAlpha(Alpha),
        });
    }
}
