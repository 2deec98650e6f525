using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Nexby.UI;

/// <summary>
/// the framework's toast stack: an overlay canvas above every view with messages that pop in near
/// the bottom of the screen on the interface atlas's dark panel, in light 26-unit text.
/// </summary>
public static class DefaultToastTemplate
{
    public const float FontSize = 26;

    /// <summary>where the newest message's top edge sits: this far above the bottom of the screen.</summary>
    public const float NewestTop = 150;

    public static GameObject Build()
    {
        var root = new GameObject("Toast Multiple");
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.SortingLayer = SortingLayer.Overlay;
            c.SortingOrder = 1000;
        });
        var container = WidgetKit.Stretch(root, "Container");

        root.AddComponent<ToastMultiple>(toast =>
        {
            toast.Canvas = canvas;
            toast.Container = container;
            toast.MessageModel = BuildMessage;
            toast.ModelAnchoredPosition = new Vector2(0, -NewestTop);
            // white lets the panel show its own colours; a message may still tint it
            toast.DefaultBGColor = Color.White;
            toast.DefaultTextColor = WidgetSkin.Text;
        });
        // shown only while a message is on screen
        root.SetActive(false);
        return root;
    }

    /// <summary>one message: a fade-and-scale view with a shadowed panel and a centred label.</summary>
    public static GameObject BuildMessage()
    {
        var root = new GameObject("Toast Message");
        root.AddComponent<UIRect>(rect =>
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            // the top edge is the message's position, so a message of any height stacks a gap below the older one
            rect.Pivot = new Vector2(0.5f, 0);
            rect.SizeDelta = new Vector2(360, 58);
        });
        root.AddComponent<CanvasGroup>(group => group.BlocksRaycasts = false);

        var content = WidgetKit.Stretch(root, "Content").GameObject;
        var shadow = WidgetKit.Stretch(content, "Shadow", 0, 6, 0, -6).AddComponent<Image>();
        shadow.Color = new Color(0, 0, 0, 90);
        shadow.RaycastTarget = false;
        var background = WidgetKit.Panel(WidgetKit.Stretch(content, "Background").GameObject, PanelStyle.Dark);
        background.RaycastTarget = false;
        var label = WidgetKit.Label(content, "Text", "", FontSize, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true,
            left: 28, top: 14, right: 28, bottom: 16);
        label.RaycastTarget = false;

        root.AddComponent<ToastMessageLook>(look =>
        {
            look.Label = label;
            look.Background = background;
            look.Shadow = shadow;
        });
        root.AddComponent<FadeAndScaleProvider>(provider =>
        {
            provider.minScale = 0.85f;
            provider.maxScale = 1.04f;
        });
        root.AddComponent<ViewAnimTween>(view =>
        {
            view.OpenDuration = 0.25f;
            view.CloseDuration = 0.3f;
        });
        return root;
    }
}
