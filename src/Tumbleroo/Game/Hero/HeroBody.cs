using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// fits the hero's box to the picture he shows: the big hero is twice as tall as the small one, while
/// his scale (which says which he is) grows only by the mushroom's factor. the transform sits at his
/// feet, so a change of size keeps him standing where he was.
/// </summary>
public sealed class HeroBody : Component
{
    /// <summary>the box, pixels as drawn, for each size.</summary>
    public Vector2 SmallSize = new(12f, 15f);
    public Vector2 BigSize = new(12f, 30f);

    private GorvikHealth? m_health;
    private BoxCollider2D? m_box;
    private GameObject? m_head;
    private bool? m_big;

    protected override void Start()
    {
        m_health = GetComponent<GorvikHealth>();
        m_box = GetComponent<BoxCollider2D>();
        m_head = m_health?.headAttack;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (m_health is null || m_box is null) return;
        var big = m_health.IsBig;
        if (m_big == big) return;
        m_big = big;
        var scale = Vector2.Abs(Transform.LocalScale);
        var drawn = big ? BigSize : SmallSize;
        var local = new Vector2(drawn.X / scale.X, drawn.Y / scale.Y);
        m_box.Size = local;
        m_box.Offset = new Vector2(0f, -local.Y / 2f);
        if (m_head is not null) m_head.Transform.LocalPosition = new Vector2(0f, -local.Y - 1f);
    }
}
