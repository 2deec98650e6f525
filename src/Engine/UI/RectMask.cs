using Engine.Objects;

namespace Engine.UI;

/// <summary>clips the drawing and the pointer hits of everything below its object to its object's rectangle.</summary>
public sealed class RectMask : Component
{
}
