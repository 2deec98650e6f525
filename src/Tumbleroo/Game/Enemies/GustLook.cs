using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// shows a gust: while it blows, streaks fly through its area along the push; while it rests, dust
/// hangs still where it will blow, so the hero sees the place before it pushes him.
/// </summary>
public sealed class GustLook : Component
{
    private const float StreaksPerArea = 1f / (40f * 40f);
    // streaks fly faster than the push itself, as dust in the wind does
    private const float StreakSpeedPerPush = 2.5f;

    private readonly List<(Transform Streak, Vector2 Home)> m_streaks = new();
    private readonly List<GameObject> m_dust = new();
    private WindGust? m_gust;
    private Vector2 m_half;
    private float m_blown;
    private bool? m_shown;

    protected override void Awake()
    {
        m_gust = GetComponent<WindGust>();
        var size = GetComponent<BoxCollider2D>()?.Size ?? new Vector2(16f, 16f);
        m_half = size / 2f;
        var count = Math.Max(2, (int)(size.X * size.Y * StreaksPerArea));
        var left = m_gust is { Push.X: < 0f };
        for (var i = 0; i < count; i++)
        {
            // spread over the area like a low-discrepancy sequence, so no two streaks line up
            var home = new Vector2((i * 0.618034f % 1f - 0.5f) * size.X, ((i + 0.5f) / count - 0.5f) * size.Y);
            var streak = new GameObject("Streak", Transform);
            var (renderer, _) = GameArt.Look(streak, GameArt.Items, SortingLayer.Effects, "wind_streak");
            renderer.FlipX = left;
            streak.Transform.LocalPosition = home;
            m_streaks.Add((streak.Transform, home));
            var dust = new GameObject("Dust", Transform);
            GameArt.Look(dust, GameArt.Items, SortingLayer.Effects, "wind_dust");
            dust.Transform.LocalPosition = home;
            m_dust.Add(dust);
        }
    }

    protected override void Update()
    {
        if (m_gust is null) return;
        var blowing = m_gust.IsBlowing;
        if (m_shown != blowing)
        {
            m_shown = blowing;
            foreach (var (streak, _) in m_streaks) streak.GameObject.SetActive(blowing);
            foreach (var dust in m_dust) dust.SetActive(!blowing);
        }
        if (!blowing) return;
        m_blown += Time.DeltaTime;
        var along = KitUnits.ToPixels(m_gust.Push) * StreakSpeedPerPush * m_blown;
        foreach (var (streak, home) in m_streaks)
        {
            var moved = home + along;
            streak.LocalPosition = new Vector2(Wrap(moved.X, m_half.X), Wrap(moved.Y, m_half.Y));
        }
    }

    private static float Wrap(float value, float half)
    {
        if (half <= 0f) return 0f;
        var span = half * 2f;
        var t = (value + half) % span;
        return (t < 0f ? t + span : t) - half;
    }
}
