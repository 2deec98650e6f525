using Engine.Rendering;
using Engine.Timing;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// a colour over the whole world view that fades out on real time (the white of a boss's death),
/// drawn under the interface so the HUD stays readable.
/// </summary>
public sealed class ScreenFlash : Renderer
{
    private Color m_color;
    private float m_duration;
    private float m_elapsed;

    public ScreenFlash() => SortingLayer = Engine.Rendering.SortingLayer.Interface - 1;

    public bool IsFlashing => m_elapsed < m_duration;

    /// <summary>the colour drawn this frame.</summary>
    public Color Current => IsFlashing ? m_color.WithAlpha(1f - m_elapsed / m_duration) : Color.Clear;

    public void Flash(Color color, float duration)
    {
        if (duration <= 0f) return;
        m_color = color;
        m_duration = duration;
        m_elapsed = 0f;
    }

    protected override void Update()
    {
        if (IsFlashing) m_elapsed += Time.RealDeltaTime;
    }

    protected override void Submit(DrawList list)
    {
        var color = Current;
        if (color.A == 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rectangle,
            Space = DrawSpace.Screen,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(0f, 0f, list.InterfaceWidth, list.InterfaceHeight),
            Color = color,
        });
    }
}
