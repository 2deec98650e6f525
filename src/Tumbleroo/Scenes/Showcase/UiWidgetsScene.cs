/*
 * Lays out the widget kit's pieces on one centred panel, with no level behind it and no component
 * of its own to drive them. The left column holds the buttons, the right one a list whose rows
 * carry the toggle, the sliders and more buttons. Nothing listens to the widgets here, so the
 * scene shows only their look and their own behaviour.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>every piece of the widget kit on one panel: buttons of each style, an icon button, a toggle, a slider and a scrolling list.</summary>
public static class UiWidgetsScene
{
    public const string Name = "ui-widgets";

    public static SceneDefinition Definition { get; } = new(Name, (_, _) =>
    {
        var root = WidgetKit.Root("Widget Showcase", 10);
        WidgetKit.Fill(root, "Background", new Color(44, 30, 70));
        var panel = WidgetKit.Panel(root, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(1160, 640)).GameObject;
        WidgetKit.Label(panel, "Title", "WIDGET KIT", WidgetSkin.HeadingSize, WidgetSkin.Gold, TextAnchor.UpperCenter, shadow: true, top: 28);

        // Kept in a variable because it takes the first focus at the end. The column steps by 100
        // with buttons 84 high, which leaves gaps of 16.
        var play = WidgetKit.Button(panel, "Play", "Play", AnchorPreset.TopLeft, new Vector2(200, 150), new Vector2(300, 84), ButtonStyle.Primary, "icon_play");
        WidgetKit.Button(panel, "Shop", "Shop", AnchorPreset.TopLeft, new Vector2(200, 250), new Vector2(300, 84), ButtonStyle.Normal, "icon_shop");
        WidgetKit.Button(panel, "Back", "Back", AnchorPreset.TopLeft, new Vector2(200, 350), new Vector2(300, 84), ButtonStyle.Quiet, "icon_left");
        var disabled = WidgetKit.Button(panel, "Locked", "Locked", AnchorPreset.TopLeft, new Vector2(200, 450), new Vector2(300, 84));
        // Shows how a button looks when it cannot be pressed.
        disabled.Interactable = false;
        WidgetKit.IconButton(panel, "Pause", "icon_pause", AnchorPreset.TopLeft, new Vector2(200, 560));
        WidgetKit.IconButton(panel, "Settings", "icon_settings", AnchorPreset.TopLeft, new Vector2(290, 560));

        var list = WidgetKit.List(panel, "List", AnchorPreset.TopLeft, new Vector2(600, 150), new Vector2(500, 440));
        WidgetKit.Toggle(list.AddRow("Fullscreen", 72).GameObject, "Fullscreen", "Full screen", true);
        WidgetKit.Slider(list.AddRow("Music", 72).GameObject, "Music", "Music", 0.7f);
        WidgetKit.Slider(list.AddRow("Effects", 72).GameObject, "Effects", "Effects", 0.4f);
        // With the three rows above this makes eight of 72, at least 576 in a list 440 high, so
        // there is something to scroll.
        for (var i = 1; i <= 5; i++)
            WidgetKit.Button(list.AddRow($"Row {i}", 72).GameObject, "Button", $"Row {i}", AnchorPreset.Center, Vector2.Zero, new Vector2(360, 64));
        WidgetKit.Icon(panel, "Coin", "coin", AnchorPreset.TopRight, new Vector2(-60, 60), new Vector2(48, 48));
        // The scope is expected on the object WidgetKit.Root returns; without it this line throws.
        root.GetComponent<FocusScope>()!.DefaultFocus = play.Button;
    });
}
