using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;

namespace Tumbleroo.Game.Screens;

/// <summary>
/// the panel of a view over home or a level (the settings, the shop), declared as a column: a header with the
/// title centred between a part of the view's own at its left (<see cref="Lead"/>) and the close button at its
/// right, then the body, which takes the rest of the panel. the screen behind is dimmed and takes no pointer.
/// </summary>
public sealed record ScreenPanel(GameObject Panel, GameObject Lead, Text Title, WidgetButton Close)
{
    // the header's sides are as wide, so the title stays in the middle
    private const float SideWidth = 180;
    private const float CloseSide = 68;

    public static ScreenPanel Build(GameObject root, Vector2 size, float raise, string titleKey, string title, float bodyGap, float bottom)
    {
        WidgetKit.Backdrop(root).RaycastTarget = true;
        var content = WidgetKit.Stretch(root, "Content").GameObject;
        var panel = WidgetKit.Column(content, "Panel", spacing: bodyGap, padding: new Padding(24, 20, 24, bottom), size: size);
        panel.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -raise);
        WidgetKit.Panel(panel);
        var header = WidgetKit.Row(panel, "Header", alignment: TextAnchor.UpperCenter, fit: ContentFit.Height);
        var lead = WidgetKit.Row(header, "Lead", spacing: 12, padding: new Padding(12, 0, 0, 0), alignment: TextAnchor.MiddleLeft, size: new Vector2(SideWidth, CloseSide));
        var heading = WidgetKit.Caption(header, "Title", title, WidgetSkin.HeadingSize, WidgetSkin.Gold, TextAnchor.UpperCenter, shadow: true);
        heading.GetComponent<UIRect>()!.Grow = 1;
        Texts.Localise(heading, titleKey, title);
        var trail = WidgetKit.Holder(header, "Trail", new Vector2(SideWidth, CloseSide));
        var close = WidgetKit.IconButton(trail, "Close", "icon_close", AnchorPreset.Right, Vector2.Zero, CloseSide, ButtonStyle.Quiet);
        return new ScreenPanel(panel, lead, heading, close);
    }

    /// <summary>the body's part that takes the panel's height below the header (a list).</summary>
    public static void Fills(UIRect body) => body.Grow = 1;

    /// <summary>the view's opening and closing: a fade and a scale, a quarter of a second in and a fifth out.</summary>
    public static ViewAnimTween Animate(GameObject root)
    {
        root.AddComponent<FadeAndScaleProvider>();
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.25f;
        view.CloseDuration = 0.2f;
        return view;
    }
}
