using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.AdsSystem.Views;
using Nexby.UI;
using Nexby.UI.Widgets;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the advert views of the running game, made once when the first scene loads and kept for the
/// whole run: the waiting popup over the game while a rewarded advert or an interstitial is asked
/// for and plays (its spinner turns on real time), and the toast when a rewarded advert cannot be shown.
/// </summary>
public static class AdvertViews
{
    public const string Name = "Advert Views";

    /// <summary>over the level's popups, under the advert itself.</summary>
    public const int SortingOrder = 900;

    public static void Install()
    {
        if (PopupShowingAds.instance is not null) return;
        // built whole before it wakes: the waiting popup finds its view and spinner in its Awake
        WidgetKit.Root(Name, SortingOrder, root =>
        {
            var viewObject = WidgetKit.Stretch(root, "View").GameObject;
            viewObject.AddComponent<CanvasGroup>();
            // while it waits the keys stay with it, so nothing under it is pressed
            viewObject.AddComponent<FocusScope>();
            WidgetKit.Backdrop(viewObject).RaycastTarget = true;
            var content = WidgetKit.Panel(viewObject, "Content", AnchorPreset.Center, Vector2.Zero, new Vector2(420, 200)).GameObject;
            var spinner = WidgetKit.Icon(content, "Spinner", "spinner", AnchorPreset.Top, new Vector2(0, 34), new Vector2(72, 72));
            LevelUi.Localised(WidgetKit.Label(content, "Text", "Loading…", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.LowerCenter, shadow: true, bottom: 30), "loading");
            var provider = viewObject.AddComponent<FadeProvider>();
            var view = viewObject.AddComponent<ViewAnimTween>();
            view.tweenAnimProvider = provider;
            view.OpenDuration = view.CloseDuration = 0.15f;
            viewObject.SetActive(false);

            var waiting = root.AddComponent<PopupShowingAds>();
            waiting.view = view;
            waiting.loadingIcon = spinner.Transform;
            root.AddComponent<ToastWhenShowRewardAdsFailed>();
            return root;
        }, focus: false);
    }
}
