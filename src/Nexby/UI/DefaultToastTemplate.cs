using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// the framework's toast stack: an overlay canvas above every view with messages that pop in near
/// the bottom of the screen on dark rounded panels, in white 26-unit text.
/// </summary>
public static class DefaultToastTemplate
{
    public const float FontSize = 26;

    /// <summary>where the newest message's top edge sits: this far above the bottom of the screen.</summary>
    public const float NewestTop = 150;

    public static GameObject Build()
    {
        var root = new GameObject("Toast Multiple");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = SortingLayer.Overlay;
        canvas.SortingOrder = 1000;
        var container = new GameObject("Container", root.Transform).AddComponent<UIRect>();
        container.SetStretch();

        var toast = root.AddComponent<ToastMultiple>();
        toast.Canvas = canvas;
        toast.Container = container;
        toast.MessageModel = BuildMessage;
        toast.ModelAnchoredPosition = new Vector2(0, -NewestTop);
        root.SetActive(true);
        // shown only while a message is on screen
        root.SetActive(false);
        return root;
    }

    /// <summary>one message: a fade-and-scale view with a shadowed rounded panel and a centred label.</summary>
    public static GameObject BuildMessage()
    {
        var root = new GameObject("Toast Message");
        root.SetActive(false);
        var rect = root.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        // the top edge is the message's position, so a message of any height stacks a gap below the older one
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(360, 58);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var content = new GameObject("Content", root.Transform);
        content.AddComponent<UIRect>().SetStretch();
        var shadow = Panel(content, "Shadow", new Color(0, 0, 0, 80), 16, new Vector2(0, 5));
        var background = Panel(content, "Background", new Color(28, 34, 46, 236), 14, Vector2.Zero);

        var labelObject = new GameObject("Text", content.Transform);
        labelObject.AddComponent<UIRect>().SetStretch(28, 14, 28, 16);
        var label = labelObject.AddComponent<Text>();
        label.FontSize = FontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        var look = root.AddComponent<ToastMessageLook>();
        look.Label = label;
        look.Background = background;
        look.Shadow = shadow;

        var provider = root.AddComponent<FadeAndScaleProvider>();
        provider.minScale = 0.85f;
        provider.maxScale = 1.04f;
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.25f;
        view.CloseDuration = 0.3f;
        root.SetActive(true);
        return root;
    }

    private static RoundedPanel Panel(GameObject parent, string name, Color color, float radius, Vector2 offset)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        go.AddComponent<UIRect>().SetStretch(offset.X, offset.Y, -offset.X, -offset.Y);
        var panel = go.AddComponent<RoundedPanel>();
        panel.Radius = radius;
        panel.Color = color;
        go.SetActive(true);
        return panel;
    }
}
