using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// a panel with rounded corners, drawn as rectangles that do not overlap: a middle band and, above
/// and below it, thin strips inset along a quarter circle. a see-through colour therefore shows
/// evenly. it fills its object's rectangle; the strips are children made on first use.
/// </summary>
public sealed class RoundedPanel : Component
{

    private readonly List<Image> m_parts = new();
    private Color m_color = Color.White;
    private float m_radius = 12;
    private bool m_built;

    public Color Color
    {
        get => m_color;
        set
        {
            m_color = value;
            foreach (var part in m_parts) part.Color = value;
        }
    }

    /// <summary>corner radius in canvas units; the panel rebuilds its strips when it changes.</summary>
    public float Radius
    {
        get => m_radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a corner radius is zero or more");
            if (value == m_radius) return;
            m_radius = value;
            if (m_built) Rebuild();
        }
    }

    /// <summary>whether the panel stops the pointer.</summary>
    public bool RaycastTarget { get; set; }

    protected override void Awake()
    {
        if (GetComponent<UIRect>() is null) AddComponent<UIRect>().SetStretch();
        Rebuild();
    }

    private void Rebuild()
    {
        m_built = true;
        foreach (var part in m_parts) GameObject.Destroy(part.GameObject);
        m_parts.Clear();
        var r = m_radius;
        AddPart(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, r), new Vector2(0, -r));
        if (r <= 0) return;
        // strips about three units tall, so small corners stay cheap and large ones stay smooth
        var strips = Math.Clamp((int)MathF.Ceiling(r / 3), 6, 48);
        var strip = r / strips;
        for (var i = 0; i < strips; i++)
        {
            var top = i * strip;
            var centre = top + strip / 2;
            var dy = r - centre;
            var inset = r - MathF.Sqrt(MathF.Max(0, r * r - dy * dy));
            AddPart(new Vector2(0, 0), new Vector2(1, 0), new Vector2(inset, top), new Vector2(-inset, top + strip));
            AddPart(new Vector2(0, 1), new Vector2(1, 1), new Vector2(inset, -top - strip), new Vector2(-inset, -top));
        }
    }

    private void AddPart(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = new GameObject("Panel Part", Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = Vector2.Zero;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        rect.IgnoreLayout = true;
        var image = go.AddComponent<Image>();
        image.Color = m_color;
        image.RaycastTarget = RaycastTarget;
        m_parts.Add(image);
    }
}
