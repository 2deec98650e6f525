using Engine.Objects;
using Engine.Rendering;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// a recorded run shown as a translucent hero beside the player, in step with the player's clock: it
/// has no collider, so it touches nothing and nothing touches it.
/// </summary>
public sealed class GhostPlayer : Component
{
    public const float Alpha = 0.6f;

    public TimeTrialClock? clock;
    public GhostRun? run;

    private SpriteRenderer? m_renderer;
    private int m_shown = -1;

    /// <summary>the ghost of <paramref name="run"/>, drawn just behind the hero.</summary>
    public static GhostPlayer Build(GhostRun run, TimeTrialClock clock, string name = "Ghost")
    {
        var owner = new GameObject(name);
        var renderer = owner.AddComponent<SpriteRenderer>();
        // a cool tint, then the opacity (setting the colour sets its alpha too)
        renderer.Color = new Color(225, 240, 255);
        renderer.Alpha = Alpha;
        renderer.SortingLayer = SortingLayer.Characters;
        renderer.OrderInLayer = 9;
        var ghost = owner.AddComponent<GhostPlayer>();
        ghost.run = run;
        ghost.clock = clock;
        ghost.m_renderer = renderer;
        ghost.Show(0);
        return ghost;
    }

    /// <summary>the step the ghost shows now.</summary>
    public int Step => m_shown;

    protected override void LateUpdate() => Show(clock?.Steps ?? 0);

    private void Show(int step)
    {
        if (step == m_shown || run?.PoseAt(step) is not { } pose || m_renderer is null) return;
        m_shown = step;
        Transform.Position = pose.Position;
        Transform.LocalScale = pose.Scale;
        m_renderer.FlipX = pose.FlipX;
        m_renderer.Sprite = pose.Sprite >= 0 ? run.Sprites[pose.Sprite] : null;
    }
}
