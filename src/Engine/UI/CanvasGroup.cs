using Engine.Objects;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// controls a whole subtree: its opacity multiplies into every element below, and whether the
/// elements below can be used (<see cref="Interactable"/>) or hit by the pointer at all
/// (<see cref="BlocksRaycasts"/>) is the logical and of every group above. a disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float m_alpha = 1f;

    /// <summary>opacity from 0 to 1; at 0 nothing below is drawn (the pointer still hits it while it blocks raycasts).</summary>
    public float Alpha
    {
        get => m_alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("alpha must be a number", nameof(value));
            m_alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
