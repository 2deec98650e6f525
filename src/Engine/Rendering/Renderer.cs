using Engine.Objects;

namespace Engine.Rendering;

/// <summary>a component that adds commands to the frame's draw list while it is active and enabled.</summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; } = Rendering.SortingLayer.Default;
    public int OrderInLayer { get; set; }

    /// <summary>the draw step: add this frame's commands.</summary>
    protected internal abstract void Submit(DrawList list);
}
