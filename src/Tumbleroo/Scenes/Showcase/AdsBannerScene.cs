/*
 * Builds the sandbox level, then an advert manager on a simulated network and a native advert card
 * that starts hidden. The scene delegate only makes the objects and hands their references to
 * ShowBanners, a component on the manager's own object. That component requests the native advert
 * in Start and polls for it in Update. On the first frame it is ready, both banners and the card
 * appear together, and the card's unfilled picture slots are switched off.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Nexby.AdsSystem.Views;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>the sandbox level with a smart banner along the bottom, a fixed banner at the top and a native advert card.</summary>
public static class AdsBannerScene
{
    public const string Name = "ads-banner";

    public static SceneDefinition Definition { get; } = new(Name, (scene, prepared) =>
    {
        SandboxScene.Definition.Build(scene, prepared);
        var ads = SimulatedAdsShowcase.Build(new SimulatedAdsSettings { LoadLatency = 0.2 });
        var native = BuildNativeCard();
        // Start and Update use these two references without a null check, so both have to be set
        // here, before the component's first frame.
        var showcase = ads.Manager.GameObject.AddComponent<ShowBanners>();
        showcase.Ads = ads;
        showcase.Native = native;
    });

    private static NativeAdsViewSimple BuildNativeCard()
    {
        var root = new GameObject("Native Advert");
        // The card stays inactive while its parts are put together and until ShowBanners finds an
        // advert, so an empty card is not seen while the advert loads.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortingOrder = 100;
        var card = WidgetKit.Node(root, "Card", AnchorPreset.Right, new Vector2(-40, 10), new Vector2(360, 300));
        var content = card.GameObject;
        // a child of its own, made first: a panel's parts are drawn after the children that exist when it builds
        var background = WidgetKit.Stretch(content, "Background");
        var panel = background.GameObject.AddComponent<RoundedPanel>();
        panel.Radius = 18;
        panel.Color = new Color(250, 250, 252);

        var view = root.AddComponent<NativeAdsViewSimple>();
        view.content = content;
        // Positions are measured from the card's top left corner. The icon spans 20 to 92, the
        // texts beside it start at 108 and the headline ends at 108 + 232 = 340, which leaves a
        // margin of 20 in a card 360 wide.
        view.layout.mainIcon = Picture(content, "Icon", new Vector2(20, 20), new Vector2(72, 72));
        view.layout.textHeadline = Label(content, "Headline", 20, new Vector2(108, 22), new Vector2(232, 28));
        view.layout.textHeadline.Overflow = TextOverflow.Truncate;
        view.layout.textAdvertiser = Label(content, "Advertiser", 16, new Vector2(108, 54), new Vector2(232, 22));
        view.layout.textBody = Label(content, "Body", 17, new Vector2(20, 108), new Vector2(320, 70));
        view.layout.textStore = Label(content, "Store", 16, new Vector2(52, 196), new Vector2(150, 22));
        view.layout.textPrice = Label(content, "Price", 16, new Vector2(210, 196), new Vector2(130, 22));
        view.layout.listImage.Add(Picture(content, "Image 1", new Vector2(20, 232), new Vector2(48, 48)));
        view.layout.listImage.Add(Picture(content, "Image 2", new Vector2(76, 232), new Vector2(48, 48)));
        view.textStar = Label(content, "Stars", 16, new Vector2(108, 78), new Vector2(60, 20));
        // Badge puts both at the same fixed spot left of the store label, so they overlap
        // completely if both are active.
        view.googlePlayIcon = Badge(content, "Google Play", new Color(1, 135, 95));
        view.appleStoreIcon = Badge(content, "App Store", new Color(0, 122, 255));
        var actionBack = WidgetKit.Node(content, "Call To Action Back", AnchorPreset.TopLeft, new Vector2(200, 240), new Vector2(140, 40));
        var back = actionBack.GameObject.AddComponent<RoundedPanel>();
        back.Radius = 10;
        back.Color = new Color(240, 180, 40);
        // The words have the same position and size as the yellow back, so centring them in their
        // own box centres them on the button. Move or resize the two together.
        var action = Label(content, "Call To Action", 20, new Vector2(200, 240), new Vector2(140, 40));
        action.Alignment = TextAnchor.MiddleCenter;
        action.Color = Color.White;
        view.layout.textCallToAction = action;
        return view;
    }

    private static RawImage Picture(GameObject parent, string name, Vector2 position, Vector2 size) =>
        WidgetKit.Node(parent, name, AnchorPreset.TopLeft, position, size).AddComponent<RawImage>();

    /// <summary>
    /// The text starts empty and fills a node of the given box; the slots get their words later
    /// through the view's layout.
    /// </summary>
    private static Text Label(GameObject parent, string name, float size, Vector2 position, Vector2 box) =>
        WidgetKit.Label(WidgetKit.Node(parent, name, AnchorPreset.TopLeft, position, box).GameObject, "Text", "", size, new Color(30, 32, 44), TextAnchor.UpperLeft);

    private static GameObject Badge(GameObject parent, string name, Color color)
    {
        // A radius of 12 on a square of 24 rounds the panel into a full circle.
        var rect = WidgetKit.Node(parent, name, AnchorPreset.TopLeft, new Vector2(20, 195), new Vector2(24, 24));
        var panel = rect.GameObject.AddComponent<RoundedPanel>();
        panel.Radius = 12;
        panel.Color = color;
        return rect.GameObject;
    }

    private sealed class ShowBanners : Component
    {
        public SimulatedAdsShowcase? Ads;
        public NativeAdsViewSimple? Native;
        private bool m_shown;

        protected override void Start() => Ads!.Admob.LoadNative("default");

        protected override void Update()
        {
            // The flag is tested first, so once the adverts are up the service is no longer asked.
            if (m_shown || !Ads!.Admob.IsNativeReady("default")) return;
            m_shown = true;
            AdsManager.ShowBannerAds("showcase", "home");
            // The line before goes through the static manager; this one calls the second service
            // directly, which lets it give a position and a size of its own.
            Ads.Second.ShowBanner("default", BannerPosition.Top, BannerSize.IABBanner, null);
            Native!.GameObject.SetActive(true);
            // the advert fills as many pictures as it has; a slot left over would show as a blank square
            foreach (var image in Native.layout.listImage)
                if (image is { Texture: null }) image.GameObject.SetActive(false);
        }
    }
}
