using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// shakes the main camera's drawn view for a moment, fading out; only the picture moves, never the
/// camera the game reads. runs on real time so it goes on through a freeze frame. the wobble is a
/// fixed pattern, so the same shake always looks the same.
/// </summary>
public sealed class ScreenShake : Component
{
    private Camera2D? m_camera;
    private float m_amplitude;
    private float m_duration;
    private float m_elapsed;

    public bool IsShaking => m_elapsed < m_duration;

    /// <summary>the view's offset this frame, whole pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>shakes by up to amplitude pixels for duration seconds; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (amplitude <= 0f || duration <= 0f) return;
        if (IsShaking && Remaining() >= amplitude) return;
        m_amplitude = amplitude;
        m_duration = duration;
        m_elapsed = 0f;
    }

    public void Stop()
    {
        m_elapsed = m_duration;
        Apply(Vector2.Zero);
    }

    protected override void LateUpdate()
    {
        if (!IsShaking) return;
        m_elapsed += Time.RealDeltaTime;
        if (!IsShaking)
        {
            Apply(Vector2.Zero);
            return;
        }
        var strength = Remaining();
        var t = m_elapsed * MathF.Tau;
        Apply(Vector2.Round(new Vector2(MathF.Sin(t * 23f), MathF.Cos(t * 17f)) * strength));
    }

    protected override void OnDisable() => Stop();

    private float Remaining() => m_amplitude * (1f - m_elapsed / m_duration);

    private void Apply(Vector2 offset)
    {
        Offset = offset;
        var camera = Camera2D.Main;
        if (m_camera is not null && m_camera != camera && !m_camera.IsDestroyed) m_camera.ViewOffset = Vector2.Zero;
        m_camera = camera;
        if (camera is not null) camera.ViewOffset = offset;
    }
}
