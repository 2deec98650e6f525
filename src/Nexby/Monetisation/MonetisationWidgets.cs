using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI;

namespace Nexby.Monetisation;

/// <summary>the few widget shapes the simulated network's and store's views are built from.</summary>
internal static class MonetisationWidgets
{
    public static GameObject Root(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = SortingLayer.Overlay;
        canvas.SortingOrder = sortingOrder;
        return root;
    }

    public static UIRect Node(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetAnchor(anchor, position);
        // after the anchor, which drops the size of a stretched axis: here it is the inset
        rect.SizeDelta = size;
        return rect;
    }

    public static UIRect Stretch(GameObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetStretch(left, top, right, bottom);
        return rect;
    }

    public static Image Fill(GameObject parent, string name, Color color)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static RoundedPanel Panel(GameObject owner, Color color, float radius)
    {
        var panel = owner.AddComponent<RoundedPanel>();
        panel.Radius = radius;
        panel.Color = color;
        return panel;
    }

    public static Text Label(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment,
        float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var text = Stretch(parent, name, left, top, right, bottom).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>a rounded button with a centred label; the hit area is a see-through image over the panel.</summary>
    public static (Button Button, Text Label) Button(GameObject parent, string name, string label, AnchorPreset anchor, Vector2 position,
        Vector2 size, Color color, Color textColor, float fontSize)
    {
        var rect = Node(parent, name, anchor, position, size);
        Panel(rect.GameObject, color, MathF.Min(size.Y / 2, 14));
        var hit = Fill(rect.GameObject, "Hit Area", Color.Clear);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var text = Label(rect.GameObject, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter);
        return (button, text);
    }

    public static RawImage Picture(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }
}
