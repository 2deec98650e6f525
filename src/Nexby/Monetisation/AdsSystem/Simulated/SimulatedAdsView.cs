/*
 * Mirrors the state of a SimulatedAdsKit on screen by polling it: Update lets the kit deliver its
 * answers, then reads its current full-screen advert and its banners and redraws what changed
 * since the last frame. The view must come from Create, which sets the kit and makes the widgets
 * that the drawing methods use without a null check. The full-screen widgets are built once,
 * hidden, and refilled when another advert opens, while banner strips are made on demand and
 * reused. Input flows back through the close button, which closes the kit's advert; the overlay
 * goes once the kit stops reporting it.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.AdsSystem.Kit;
using Nexby.Monetisation;
using Nexby.UI;
using Nexby.UI.Widgets;

namespace Nexby.AdsSystem.Simulated;

/// <summary>
/// draws what the simulated network shows: the full-screen advert with its countdown, progress and
/// close button, and a strip for each banner at its position. it also delivers the network's due
/// answers once a frame. build one with <see cref="Create"/>. the banners lie on a canvas of their
/// own, over the screens but under the views and dialogs opened on them (whose backdrop dims them)
/// and under the full-screen advert.
/// </summary>
public sealed class SimulatedAdsView : Component
{
    public const int SortingOrder = 950;

    /// <summary>above a screen (0) and under the views over it (from 40 up).</summary>
    public const int BannerSortingOrder = 30;
    /// <summary>
    /// Smart banners take this height; their own width and height are not read.
    /// </summary>
    private const float SmartBannerHeight = 64;

    private static readonly Color s_backdrop = new(12, 14, 24, 245);
    private static readonly Color s_card = new(250, 250, 252);
    private static readonly Color s_ink = new(30, 32, 44);
    private static readonly Color s_muted = new(110, 116, 134);
    private static readonly Color s_badge = new(255, 196, 0);

    /// <summary>
    /// Strip i shows the i-th banner of the current frame. The list grows to the largest number
    /// shown at once and does not shrink.
    /// </summary>
    private readonly List<BannerStrip> m_strips = new();
    private SimulatedAdsKit? m_kit;
    private GameObject? m_banners;
    private GameObject? m_fullScreen;
    /// <summary>
    /// The advert, whole seconds and watched flag that were last drawn. ShowFullScreen compares
    /// with them so that it sets the texts only on a change.
    /// </summary>
    private SimulatedFullScreenAd? m_shown;
    private int m_shownSeconds = -1;
    private bool m_shownWatched;
    private Text? m_countdown;
    private Text? m_network;
    private Text? m_headline;
    private Text? m_body;
    private Text? m_rating;
    private Text? m_advertiser;
    private Text? m_closeLabel;
    private Text? m_callToActionLabel;
    private RoundedPanel? m_callToActionPanel;
    private RoundedPanel? m_accentBand;
    private RawImage? m_icon;
    private RawImage? m_image;
    private UIRect? m_progress;

    /// <summary>
    /// Throws if the component was added without Create; in that case Update simply does nothing.
    /// </summary>
    public SimulatedAdsKit Kit => m_kit ?? throw new InvalidOperationException("the simulated ads view has no kit: build it with SimulatedAdsView.Create");

    /// <summary>the full-screen advert's close button.</summary>
    public Button? CloseButton { get; private set; }

    public static SimulatedAdsView Create(SimulatedAdsKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var root = WidgetKit.Root("Simulated Ads", SortingOrder, focus: false);
        var view = root.AddComponent<SimulatedAdsView>();
        view.m_kit = kit;
        view.m_banners = WidgetKit.Root("Banners", BannerSortingOrder, focus: false);
        // The banner canvas hangs under the view's root, so it belongs to the same hierarchy, but
        // it was made as a root with its own sorting order.
        view.m_banners.Transform.SetParent(root.Transform, keepWorldPosition: false);
        view.BuildFullScreen(root);
        return view;
    }

    protected override void Update()
    {
        if (m_kit is null) return;
        // Polling comes before the two reads, so that what an answer changes in the kit can be
        // drawn in this same frame.
        m_kit.Poll();
        ShowFullScreen(m_kit.CurrentFullScreenAd);
        ShowBanners(m_kit.Banners);
    }

    private void ShowFullScreen(SimulatedFullScreenAd? ad)
    {
        // A change of advert, including to or from none, switches the overlay and refills it; the
        // same advert object on later frames updates only the countdown and progress.
        if (ad != m_shown)
        {
            m_shown = ad;
            // Remaining is at least 0, so -1 matches no real second and forces the countdown and
            // the close label to be written for the new advert.
            m_shownSeconds = -1;
            m_fullScreen!.SetActive(ad is not null);
            if (ad is not null) Fill(ad);
        }
        if (ad is null) return;
        // Rounded up so that an unfinished advert never reads 0 s: with a duration of 5 and 1.2 s
        // gone, 3.8 s remain and the label says 4; at 0.1 s left it still says 1.
        var seconds = (int)Math.Ceiling(ad.Remaining);
        var watched = ad.IsWatched;
        if (seconds != m_shownSeconds || watched != m_shownWatched)
        {
            m_shownSeconds = seconds;
            m_shownWatched = watched;
            var rewarded = ad.Type == KitAdType.Rewarded;
            m_countdown!.Value = watched
                ? rewarded ? "Reward earned" : "Ad finished"
                : rewarded ? $"Reward in {seconds} s" : $"Ad ends in {seconds} s";
            // Only a rewarded advert that is not yet watched says "Skip", because closing it then
            // gives up the reward. An interstitial says "Close" from the start.
            m_closeLabel!.Value = rewarded && !watched ? "Skip" : "Close";
        }
        // The share already played: 3.8 s left of 5 gives 0.24. A duration of 0 counts as fully
        // played, which avoids dividing 0 by 0. This runs on each frame, outside the check above,
        // so the bar moves smoothly between whole seconds.
        var fraction = ad.Duration <= 0 ? 1 : (float)Math.Clamp(1 - ad.Remaining / ad.Duration, 0, 1);
        m_progress!.AnchorMax = new Vector2(fraction, 1);
    }

    /// <summary>
    /// Writes what stays fixed while one advert is open. The countdown and close label are left to
    /// ShowFullScreen, since they depend on time.
    /// </summary>
    private void Fill(SimulatedFullScreenAd ad)
    {
        var creative = ad.Creative;
        m_network!.Value = $"Ad · {(ad.Network == KitAdNetwork.AdMob ? "AdMob" : "Second network")} · {ad.Placement.Name}";
        m_headline!.Value = creative.Headline;
        m_body!.Value = creative.Body;
        m_rating!.Value = $"{creative.StarRating:0.0} / 5   ·   {creative.Store}   ·   {creative.Price}";
        m_advertiser!.Value = creative.Advertiser;
        m_callToActionLabel!.Value = creative.CallToAction;
        m_callToActionPanel!.Color = creative.Accent;
        m_accentBand!.Color = creative.Accent;
        Show(m_icon!, creative.Icon);
        // Only the first image is used; an advert without images hides the picture.
        Show(m_image!, creative.Images.Count > 0 ? creative.Images[0] : null);
    }

    /// <summary>
    /// The concrete collection type lets foreach use the dictionary's struct enumerator, so the
    /// walk made on each frame allocates nothing for it.
    /// </summary>
    private void ShowBanners(Dictionary<(KitAdNetwork, string), SimulatedBanner>.ValueCollection banners)
    {
        var index = 0;
        foreach (var banner in banners)
        {
            // The index passes the end of the list by at most one, so adding a single strip is
            // enough.
            if (index == m_strips.Count) m_strips.Add(new BannerStrip(m_banners!));
            m_strips[index++].Show(banner);
        }
        // Continues from the first strip without a banner. If A, B and C were shown and A goes,
        // strip 0 is refilled with B, strip 1 with C, and strip 2 is hidden here.
        for (; index < m_strips.Count; index++) m_strips[index].Hide();
    }

    private void BuildFullScreen(GameObject root)
    {
        m_fullScreen = WidgetKit.Fill(root, "Full Screen Advert", s_backdrop).GameObject;
        var top = m_fullScreen;

        m_network = WidgetKit.Label(top, "Network", "", 22, new Color(200, 206, 224), TextAnchor.MiddleLeft, left: 40, top: 24, right: 600, bottom: 656);
        var badge = WidgetKit.Node(top, "Badge", AnchorPreset.TopLeft, new Vector2(40, 66), new Vector2(54, 30));
        MonetisationWidgets.Panel(badge.GameObject, s_badge, 8);
        WidgetKit.Label(badge.GameObject, "Badge Label", "AD", 20, s_ink, TextAnchor.MiddleCenter);
        m_countdown = WidgetKit.Label(top, "Countdown", "", 26, Color.White, TextAnchor.MiddleRight, left: 600, top: 30, right: 200, bottom: 650);
        var close = MonetisationWidgets.Button(top, "Close", "Close", AnchorPreset.TopRight, new Vector2(-40, 24), new Vector2(130, 52),
            new Color(255, 255, 255, 235), s_ink, 24);
        // The advert is looked up at the moment of the click, so this one listener serves all
        // later adverts and does nothing when none is open.
        close.Button.OnClick.AddListener(() => m_kit?.CurrentFullScreenAd?.Close());
        CloseButton = close.Button;
        m_closeLabel = close.Label;
        // the advert holds the keys while it plays, so Enter reaches its close button and not the screen below
        m_fullScreen.AddComponent<FocusScope>().DefaultFocus = close.Button;

        var card = WidgetKit.Node(top, "Card", AnchorPreset.Center, new Vector2(0, 20), new Vector2(820, 480));
        MonetisationWidgets.Panel(card.GameObject, s_card, 22);
        var band = WidgetKit.Node(card.GameObject, "Accent", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 150));
        m_accentBand = MonetisationWidgets.Panel(band.GameObject, s_badge, 22);
        m_image = MonetisationWidgets.Picture(card.GameObject, "Image", AnchorPreset.TopRight, new Vector2(-40, 15), new Vector2(120, 120));
        // The frame spans 90 to 230 from the card's top, so it straddles the lower edge of the
        // 150-high accent band.
        var iconFrame = WidgetKit.Node(card.GameObject, "Icon Frame", AnchorPreset.TopLeft, new Vector2(40, 90), new Vector2(140, 140));
        MonetisationWidgets.Panel(iconFrame.GameObject, Color.White, 28);
        m_icon = MonetisationWidgets.Picture(iconFrame.GameObject, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(104, 104));
        m_headline = WidgetKit.Label(card.GameObject, "Headline", "", 40, s_ink, TextAnchor.UpperLeft, left: 200, top: 165, right: 30, bottom: 265);
        m_advertiser = WidgetKit.Label(card.GameObject, "Advertiser", "", 22, s_muted, TextAnchor.UpperLeft, left: 200, top: 215, right: 30, bottom: 235);
        m_body = WidgetKit.Label(card.GameObject, "Body", "", 26, s_ink, TextAnchor.UpperLeft, left: 40, top: 260, right: 40, bottom: 120);
        m_rating = WidgetKit.Label(card.GameObject, "Rating", "", 22, s_muted, TextAnchor.MiddleLeft, left: 40, top: 400, right: 300, bottom: 40);
        var action = MonetisationWidgets.Button(card.GameObject, "Call To Action", "", AnchorPreset.BottomRight, new Vector2(-40, -36),
            new Vector2(220, 64), s_badge, Color.White, 28);
        // Kept so that Fill can recolour the button with the advert's accent; the colour given
        // above is only the starting one.
        m_callToActionPanel = action.Button.GetComponent<RoundedPanel>();
        m_callToActionLabel = action.Label;

        var track = WidgetKit.Node(top, "Progress", AnchorPreset.StretchBottom, new Vector2(0, -40), new Vector2(-80, 8));
        track.GameObject.AddComponent<Image>().Color = new Color(255, 255, 255, 50);
        // The bar is sized by its anchors alone: with both offsets at zero it covers the track
        // from the left edge to AnchorMax.X, which ShowFullScreen sets to the played share.
        var fill = new GameObject("Fill", track.Transform).AddComponent<UIRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.OffsetMin = fill.OffsetMax = Vector2.Zero;
        fill.GameObject.AddComponent<Image>().Color = s_badge;
        m_progress = fill;

        // Matches the initial m_shown of null. ShowFullScreen switches the overlay only when the
        // advert changes, so one left active here would cover the game before any advert opened.
        m_fullScreen.SetActive(false);
    }

    /// <summary>
    /// A missing texture hides the picture, so that the image of an earlier advert does not stay on
    /// screen.
    /// </summary>
    private static void Show(RawImage image, AdTexture? texture)
    {
        image.GameObject.SetActive(texture is not null);
        if (texture is null) return;
        image.Texture = texture.Path;
        image.TextureSize = texture.Size;
        image.UvRect = texture.Uv;
    }

    /// <summary>one banner's strip: an icon, a headline, a call to action and the advert badge.</summary>
    private sealed class BannerStrip
    {
        private readonly UIRect m_rect;
        private readonly RawImage m_icon;
        private readonly Text m_headline;
        private readonly Text m_body;
        private readonly RoundedPanel m_actionPanel;
        private readonly Text m_action;
        private SimulatedBanner? m_shown;

        public BannerStrip(GameObject root)
        {
            m_rect = WidgetKit.Node(root, "Banner", AnchorPreset.Bottom, Vector2.Zero, new Vector2(320, 50));
            var go = m_rect.GameObject;
            MonetisationWidgets.Panel(go, s_card, 6);
            WidgetKit.Fill(go, "Hit Area", Color.Clear);
            m_icon = MonetisationWidgets.Picture(go, "Icon", AnchorPreset.Left, new Vector2(10, 0), new Vector2(36, 36));
            // The right inset of 116 keeps the text clear of the action button, which takes 100
            // plus a margin of 8; the left inset of 56 does the same for the icon, which ends at
            // 46.
            m_headline = WidgetKit.Label(go, "Headline", "", 16, s_ink, TextAnchor.UpperLeft, left: 56, top: 6, right: 116, bottom: 0);
            m_body = WidgetKit.Label(go, "Body", "", 12, s_muted, TextAnchor.UpperLeft, left: 56, top: 28, right: 116, bottom: 2);
            m_headline.Overflow = m_body.Overflow = TextOverflow.Truncate;
            var action = WidgetKit.Node(go, "Action", AnchorPreset.Right, new Vector2(-8, 0), new Vector2(100, 34));
            m_actionPanel = MonetisationWidgets.Panel(action.GameObject, s_badge, 10);
            m_action = WidgetKit.Label(action.GameObject, "Label", "", 18, Color.White, TextAnchor.MiddleCenter);
            var badge = WidgetKit.Node(go, "Badge", AnchorPreset.TopLeft, new Vector2(2, 2), new Vector2(22, 13));
            MonetisationWidgets.Panel(badge.GameObject, s_badge, 3);
            WidgetKit.Label(badge.GameObject, "Badge Label", "AD", 11, s_ink, TextAnchor.MiddleCenter);
        }

        public void Show(SimulatedBanner banner)
        {
            // Comes before the early return below, so the strip is active whether or not its
            // content changed.
            m_rect.GameObject.SetActive(true);
            // SimulatedBanner is a record, so this compares its members and not the reference; an
            // equal banner needs no redraw.
            if (banner == m_shown) return;
            m_shown = banner;
            var creative = banner.Creative;
            m_headline.Value = creative.Headline;
            m_body.Value = creative.Body;
            m_action.Value = creative.CallToAction;
            m_actionPanel.Color = creative.Accent;
            SimulatedAdsView.Show(m_icon, creative.Icon);
            Place(banner.Position, banner.Size);
        }

        public void Hide()
        {
            // Forgetting the banner makes the next Show fill and place the strip afresh.
            m_shown = null;
            m_rect.GameObject.SetActive(false);
        }

        /// <summary>
        /// A smart banner stretches across its parent, so left and right have no meaning for it:
        /// TopLeft becomes the full top edge, and anything that is not a top position goes to the
        /// bottom edge. Other sizes keep their width and height and sit at the named position, with
        /// bottom centre as the fallback.
        /// </summary>
        private void Place(KitBannerPosition position, KitBannerSize size)
        {
            if (size.IsSmart)
            {
                var top = position is KitBannerPosition.Top or KitBannerPosition.TopLeft or KitBannerPosition.TopRight;
                m_rect.SizeDelta = new Vector2(0, SmartBannerHeight);
                m_rect.SetAnchor(top ? AnchorPreset.StretchTop : AnchorPreset.StretchBottom);
                return;
            }
            m_rect.SizeDelta = new Vector2(size.Width, size.Height);
            m_rect.SetAnchor(position switch
            {
                KitBannerPosition.Top => AnchorPreset.Top,
                KitBannerPosition.TopLeft => AnchorPreset.TopLeft,
                KitBannerPosition.TopRight => AnchorPreset.TopRight,
                KitBannerPosition.BottomLeft => AnchorPreset.BottomLeft,
                KitBannerPosition.BottomRight => AnchorPreset.BottomRight,
                _ => AnchorPreset.Bottom,
            });
        }
    }
}
