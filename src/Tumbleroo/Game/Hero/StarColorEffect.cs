using Engine.Objects;
using Engine.Timing;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the super star's look: while enabled the hero's colours run through the star palettes; with
/// reduced motion they change slowly enough not to flash.
/// </summary>
public sealed class StarColorEffect : Component
{
    public const int Variants = 4;

    /// <summary>seconds of real time per palette.</summary>
    public float Interval = 0.06f;

    /// <summary>seconds of real time per palette with reduced motion: under three changes a second.</summary>
    public float CalmInterval = 0.4f;

    private float m_elapsed;

    /// <summary>the palette shown now, 0 to 3; -1 while the effect is off.</summary>
    public int Variant => IsActiveAndEnabled ? (int)(m_elapsed / (FeedbackSwitches.ReducedMotion ? CalmInterval : Interval)) % Variants : -1;

    protected override void OnEnable() => m_elapsed = 0f;

    protected override void Update() => m_elapsed += Time.RealDeltaTime;
}
