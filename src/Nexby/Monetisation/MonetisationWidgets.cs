using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;

namespace Nexby.Monetisation;

/// <summary>
/// the plain rounded look of the simulated network's and store's views, which stand for the
/// platform's own dialogs rather than the game's pixel-art interface; everything else comes from
/// the widget kit.
/// </summary>
internal static class MonetisationWidgets
{
    public static RoundedPanel Panel(GameObject owner, Color color, float radius)
    {
        var panel = owner.AddComponent<RoundedPanel>();
        panel.Radius = radius;
        panel.Color = color;
        return panel;
    }

    /// <summary>a rounded button with a centred label; the hit area is a see-through image over the panel.</summary>
    public static (Button Button, Text Label) Button(GameObject parent, string name, string label, AnchorPreset anchor, Vector2 position,
        Vector2 size, Color color, Color textColor, float fontSize)
    {
        var rect = WidgetKit.Node(parent, name, anchor, position, size);
        Panel(rect.GameObject, color, MathF.Min(size.Y / 2, 14));
        var hit = WidgetKit.Fill(rect.GameObject, "Hit Area", Color.Clear);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var text = WidgetKit.Label(rect.GameObject, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter);
        var focus = WidgetKit.FocusFrame(rect.GameObject);
        button.OnFocusChanged.AddListener(() => focus.Enabled = button.IsFocused);
        return (button, text);
    }

    public static RawImage Picture(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var image = WidgetKit.Node(parent, name, anchor, position, size).AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }
}
