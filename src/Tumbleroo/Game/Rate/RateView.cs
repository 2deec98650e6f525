/*
 * Builds the rate prompt in code and wires its parts to a PopupRateManager, which acts on the
 * taps. Register hands ViewTemplates a factory that runs Build and passes on the root object.
 * Build lays out the panel, fills the manager's fields as the widgets are made, then adds the
 * animation that opens and closes the view. The manager adds its listeners in Start, so its
 * buttons and viewAnim must be set before its first frame.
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
        // the question, the five stars in a row and the decline, in a panel as tall as they need
        var panel = WidgetKit.Column(content, "Panel", spacing: 26, padding: new Padding(40, 30, 40, 36), fit: ContentFit.Height, size: new Vector2(720, 0));
        WidgetKit.Panel(panel);
        // 640 is the panel's width of 720 less its 40 of padding on either side; change them
        // together.
        Texts.Localise(WidgetKit.Caption(panel, "Title", "", WidgetSkin.HeadingSize, WidgetSkin.Gold, shadow: true, width: 640), "rate title", "Enjoying Tumbleroo?");
        Texts.Localise(WidgetKit.Caption(panel, "Message", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 640), "rate message", "Please rate us five stars!");
        WidgetKit.Holder(panel, "Gap", new Vector2(0, 14));
        var stars = WidgetKit.Row(panel, "Stars", spacing: 16, fit: ContentFit.Both);

        var manager = root.AddComponent<PopupRateManager>();
        var skin = WidgetSkin.Current;
        manager.starNormal = skin.Sprite("star");
        manager.starEmpty = skin.Sprite("star_empty");
        for (var i = 0; i < 5; i++)
        {
            // five slots of 88 and four gaps of 16 take 504, within the 640 the panel leaves.
            var holder = WidgetKit.Holder(stars, $"Star {i + 1}", new Vector2(88, 88));
            var focus = WidgetKit.FocusFrame(holder);
            var image = holder.AddComponent<Image>();
            image.Sprite = manager.starEmpty;
            image.PreserveAspect = true;
            var button = holder.AddComponent<Button>();
            // SetNumberStar repaints a star only when its TargetGraphic is an Image, so this link
            // is what lets it fill.
            button.TargetGraphic = image;
            button.OnFocusChanged.AddListener(() =>
            {
                focus.Enabled = button.IsFocused;
                holder.Transform.LocalScale = new Vector2(button.IsFocused ? 1.15f : 1f);
            });
            // the order is the rating: a tap counts as the button's index plus one, so the last
            // added gives 5, which opens the store page.
            manager.listButtonStar.Add(button);
        }
        var noThanks = WidgetKit.Button(panel, "No Thanks", "No thanks", new Vector2(320, 72), ButtonStyle.Quiet);
        Texts.Localise(noThanks.Label, "no thanks", "No thanks");
        manager.noThankButton = noThanks.Button;

        // the root must have its FocusScope by now, or the next line throws.
        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultFocus = manager.listButtonStar[4];
        root.AddComponent<FadeAndScaleProvider>();
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.25f;
        view.CloseDuration = 0.2f;
        manager.viewAnim = view;
        scope.OnBack.AddListener(view.Close);
        view.CloseInstantSilent();
        return manager;
    }
}
