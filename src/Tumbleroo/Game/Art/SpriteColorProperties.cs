using Engine.Objects;
using Engine.Rendering;

namespace Tumbleroo.Game.Art;

/// <summary>
/// named colour properties over the sprite renderers of an object and its children, so effects can
/// colour a character and give the colours back. "_FillColor" tints the sprites; clearing it puts
/// each renderer's own colour back.
/// </summary>
public sealed class SpriteColorProperties : Component
{
    public const string FillColor = "_FillColor";

    private readonly List<(SpriteRenderer Renderer, Color Own)> m_renderers = new();
    private bool m_filled;

    public Color? Fill { get; private set; }

    public void SetColor(string property, Color color)
    {
        if (!IsFill(property)) return;
        if (!m_filled) Remember();
        m_filled = true;
        Fill = color;
        foreach (var (renderer, _) in m_renderers)
            if (!renderer.IsDestroyed) renderer.Color = color;
    }

    public void Clear(string property)
    {
        if (!IsFill(property) || !m_filled) return;
        foreach (var (renderer, own) in m_renderers)
            if (!renderer.IsDestroyed) renderer.Color = own;
        m_renderers.Clear();
        m_filled = false;
        Fill = null;
    }

    private void Remember()
    {
        m_renderers.Clear();
        foreach (var renderer in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            m_renderers.Add((renderer, renderer.Color));
    }

    private static bool IsFill(string property) => string.Equals(property, FillColor, StringComparison.Ordinal);
}
