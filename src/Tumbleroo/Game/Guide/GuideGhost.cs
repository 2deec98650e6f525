using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;

namespace Tumbleroo.Game.Guide;

/// <summary>
/// a proven way shown as a translucent hero, one frame of the way each fixed step: it waits where the
/// way is nearest the hero until he moves, then goes ahead along it. it has no collider, so it touches
/// nothing and nothing touches it.
/// </summary>
public sealed class GuideGhost : Component
{
    public const float Alpha = 0.45f;

    private static readonly InputAction[] s_play = [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down, InputAction.Jump, InputAction.Fire];

    public GuideWay? way;

    private SpriteRenderer? m_renderer;
    private SpriteRenderer? m_hero;
    private double m_frame;
    private bool m_waiting = true;
    private float m_lastX;

    /// <summary>the frame of the way the guide shows.</summary>
    public double Frame => m_frame;

    public bool Waiting => m_waiting;

    /// <summary>the guide of a way, in the picture of this hero, drawn just behind him.</summary>
    public static GuideGhost Build(GuideWay way, SpriteRenderer? hero, string name = "Guide")
    {
        ArgumentNullException.ThrowIfNull(way);
        var owner = new GameObject(name);
        var renderer = owner.AddComponent<SpriteRenderer>();
        // a green tint, told apart from a time trial's ghost, then the opacity (setting the colour sets its alpha too)
        renderer.Color = new Color(190, 255, 200);
        renderer.Alpha = Alpha;
        renderer.SortingLayer = SortingLayer.Characters;
        renderer.OrderInLayer = 8;
        var guide = owner.AddComponent<GuideGhost>();
        guide.way = way;
        guide.m_renderer = renderer;
        guide.m_hero = hero;
        guide.Show();
        return guide;
    }

    /// <summary>the guide goes back or on to the way's place nearest the hero's and waits there for him to move.</summary>
    public void Align(Vector2 hero)
    {
        if (way is null) return;
        m_frame = way.NearestFrame(hero);
        m_waiting = true;
        Show();
    }

    protected override void FixedUpdate()
    {
        if (way is null) return;
        if (m_waiting)
        {
            var input = GameLoop.Current.Input;
            foreach (var action in s_play)
                if (input.IsDown(action)) m_waiting = false;
            if (m_waiting) return;
        }
        if (m_frame < way.LastFrame) m_frame++;
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (way is null || m_renderer is null) return;
        var place = way.PlaceAt(m_frame);
        if (place.X < m_lastX - 0.01f) m_renderer.FlipX = true;
        else if (place.X > m_lastX + 0.01f) m_renderer.FlipX = false;
        m_lastX = place.X;
        Transform.Position = place;
        // the hero's standing picture, taken once he has one
        if (m_renderer.Sprite is null && m_hero is { IsDestroyed: false, Sprite: { } sprite })
        {
            m_renderer.Sprite = sprite;
            Transform.LocalScale = m_hero.Transform.LossyScale;
        }
    }
}
