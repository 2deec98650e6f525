/*
 * Builds the rate prompt's widget tree in code and wires it to a PopupRateManager, which does the
 * deciding. Register hands the view system a factory under the manager's view name. Build fills
 * the manager's fields, since its Start later attaches the click handlers from them.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;

namespace UI.PopupRate;

/// <summary>the view "Popup Rate": a question, five star buttons and "no thanks", over a dimmed screen.</summary>
public static class RateView
{
    public const int SortingOrder = 50;

    public static void Register() => ViewTemplates.RegisterView(PopupRateManager.ViewName, () => Build().GameObject);

    public static PopupRateManager Build()
    {
        var root = WidgetKit.Root(PopupRateManager.ViewName, SortingOrder);
        root.AddComponent<CanvasGroup>();
        WidgetKit.Backdrop(root).RaycastTarget = true;
        var content = WidgetKit.Stretch(root, "Content").GameObject;
        var panel = WidgetKit.Panel(content, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(720, 420)).GameObject;
        Texts.Localise(WidgetKit.Label(panel, "Title", "", WidgetSkin.HeadingSize, WidgetSkin.Gold, TextAnchor.UpperCenter, shadow: true, top: 30),
            "rate title", "Enjoying Tumbleroo?");
        Texts.Localise(WidgetKit.Label(panel, "Message", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.UpperCenter, shadow: true, top: 100),
            "rate message", "Please rate us five stars!");

        var manager = root.AddComponent<PopupRateManager>();
        var skin = WidgetSkin.Current;
        manager.starNormal = skin.Sprite("star");
        manager.starEmpty = skin.Sprite("star_empty");
        for (var i = 0; i < 5; i++)
        {
            // Centres the row on the middle star: offsets run -208, -104, 0, 104, 208, leaving 16
            // between stars 88 wide.
            var holder = WidgetKit.Node(panel, $"Star {i + 1}", AnchorPreset.Center, new Vector2((i - 2) * 104, 30), new Vector2(88, 88)).GameObject;
            var focus = WidgetKit.FocusFrame(holder);
            var image = holder.AddComponent<Image>();
            image.Sprite = manager.starEmpty;
            image.PreserveAspect = true;
            var button = holder.AddComponent<Button>();
            // The manager swaps star sprites through TargetGraphic, and only when it is an Image.
            button.TargetGraphic = image;
            // The locals are declared inside the loop, so each handler keeps its own star's frame
            // and holder.
            button.OnFocusChanged.AddListener(() =>
            {
                focus.Enabled = button.IsFocused;
                holder.Transform.LocalScale = new Vector2(button.IsFocused ? 1.15f : 1f);
            });
            // The order of adding matters: the manager takes a button's index plus one as the
            // rating.
            manager.listButtonStar.Add(button);
        }
        var noThanks = WidgetKit.Button(panel, "No Thanks", "No thanks", AnchorPreset.Bottom, new Vector2(0, -36), new Vector2(320, 72), ButtonStyle.Quiet);
        Texts.Localise(noThanks.Label, "no thanks", "No thanks");
        manager.noThankButton = noThanks.Button;

        var scope = root.GetComponent<FocusScope>()!;
        // Index 4 is the fifth star, so confirming without moving the focus rates five.
        scope.DefaultFocus = manager.listButtonStar[4];
        root.AddComponent<FadeAndScaleProvider>();
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.25f;
        view.CloseDuration = 0.2f;
        manager.viewAnim = view;
        // Back closes the view directly and leaves the rating untouched.
        scope.OnBack.AddListener(view.Close);
        // The finished view is handed over closed and appears only once it is opened.
        view.CloseInstantSilent();
        return manager;
    }
}
