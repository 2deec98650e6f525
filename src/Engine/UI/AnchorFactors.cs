using Engine.Rendering;

namespace Engine.UI;

/// <summary>an anchor's place along each axis as 0 (left or top), 0.5 or 1 (right or bottom).</summary>
internal static class AnchorFactors
{
    public static float Horizontal(TextAnchor anchor) => (int)anchor % 3 / 2f;

    public static float Vertical(TextAnchor anchor) => (int)anchor / 3 / 2f;

    public static TextAlign Align(TextAnchor anchor) => (TextAlign)((int)anchor % 3);
}
