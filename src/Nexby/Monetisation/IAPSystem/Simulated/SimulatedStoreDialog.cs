/*
 * Shows a SimulatedStore purchase to the player and sends the answer back. Create builds the
 * widgets, hidden, and subscribes to PurchaseRequested; each request then fills the labels and
 * shows the sheet. Both buttons and the back action go through Answer, which hides the sheet and
 * confirms or cancels the request. Update closes the sheet when the request was answered by other
 * code. m_request and the sheet's active state change together, so a null request means nothing is
 * being asked.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.Monetisation;
using Nexby.UI;
using Nexby.UI.Widgets;

namespace Nexby.IAPSystem.Simulated;

/// <summary>
/// the simulated store's confirmation sheet: the product, its price in the player's locale, and
/// buy or cancel, which answer the store's pending purchase. build one with <see cref="Create"/>.
/// </summary>
public sealed class SimulatedStoreDialog : Component
{
    public const int SortingOrder = 960;

    private static readonly Color s_dim = new(6, 8, 16, 170);
    private static readonly Color s_sheet = new(250, 250, 252);
    private static readonly Color s_ink = new(30, 32, 44);
    private static readonly Color s_muted = new(110, 116, 134);
    private static readonly Color s_buy = new(1, 135, 95);

    private SimulatedStore? m_store;
    private SimulatedPurchaseRequest? m_request;
    /// <summary>
    /// the dimming layer that holds the whole sheet, so switching it off hides everything while
    /// this component, on the root above it, keeps updating.
    /// </summary>
    private GameObject? m_sheet;
    private Text? m_title;
    private Text? m_price;
    private Text? m_detail;

    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>the purchase the dialog is asking about, or none while it is hidden.</summary>
    public SimulatedPurchaseRequest? Request => m_request;

    /// <summary>
    /// call it before the first purchase: the dialog learns of requests only through the event, so
    /// one already pending is not shown.
    /// </summary>
    public static SimulatedStoreDialog Create(SimulatedStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var root = WidgetKit.Root("Simulated Store Dialog", SortingOrder, focus: false);
        var dialog = root.AddComponent<SimulatedStoreDialog>();
        dialog.m_store = store;
        dialog.Build(root);
        // subscribed only after Build, because the handler writes to labels that Build creates.
        store.PurchaseRequested += dialog.OnPurchaseRequested;
        return dialog;
    }

    protected override void Update()
    {
        // the request may be answered elsewhere (a test, a time-out of the store)
        if (m_request is { IsAnswered: true }) Hide();
    }

    protected override void OnDestroy()
    {
        // the store can outlive the dialog, and its event would otherwise keep calling into
        // destroyed widgets.
        if (m_store is not null) m_store.PurchaseRequested -= OnPurchaseRequested;
    }

    private void OnPurchaseRequested(SimulatedPurchaseRequest request)
    {
        // may replace an earlier request that Update has not cleared yet; the store allows one
        // pending purchase, so the earlier one has been answered by then.
        m_request = request;
        m_title!.Value = request.Product.Title;
        m_price!.Value = request.Product.LocalizedPriceString;
        m_detail!.Value = $"{request.Product.StoreId} · one-time charge · Simulated Store";
        m_sheet!.SetActive(true);
    }

    private void Answer(bool buy)
    {
        // a click or back action after the answer finds no request and does nothing.
        if (m_request is not { } request) return;
        // hidden before answering, because the store replies on the same call: a listener may
        // start another purchase and reopen the sheet, which hiding afterwards would close again.
        Hide();
        if (buy) request.Confirm();
        else request.Cancel();
    }

    private void Hide()
    {
        m_request = null;
        m_sheet!.SetActive(false);
    }

    private void Build(GameObject root)
    {
        m_sheet = WidgetKit.Fill(root, "Dim", s_dim).GameObject;
        // this local is the visible panel inside the dimming layer, not the m_sheet field.
        var sheet = WidgetKit.Node(m_sheet, "Sheet", AnchorPreset.Center, Vector2.Zero, new Vector2(640, 380));
        MonetisationWidgets.Panel(sheet.GameObject, s_sheet, 24);
        WidgetKit.Label(sheet.GameObject, "Store", "Simulated Store", 22, s_muted, TextAnchor.UpperLeft, left: 40, top: 30, right: 40, bottom: 0);
        WidgetKit.Label(sheet.GameObject, "Question", "Confirm your purchase", 34, s_ink, TextAnchor.UpperLeft, left: 40, top: 64, right: 40, bottom: 0);
        var line = WidgetKit.Node(sheet.GameObject, "Rule", AnchorPreset.StretchTop, new Vector2(0, 124), new Vector2(-80, 2));
        line.GameObject.AddComponent<Image>().Color = new Color(220, 222, 230);
        m_title = WidgetKit.Label(sheet.GameObject, "Product", "", 30, s_ink, TextAnchor.UpperLeft, left: 40, top: 150, right: 220, bottom: 0);
        m_price = WidgetKit.Label(sheet.GameObject, "Price", "", 34, s_ink, TextAnchor.UpperRight, left: 300, top: 148, right: 40, bottom: 0);
        m_detail = WidgetKit.Label(sheet.GameObject, "Detail", "", 20, s_muted, TextAnchor.UpperLeft, left: 40, top: 198, right: 40, bottom: 0);
        var cancel = MonetisationWidgets.Button(sheet.GameObject, "Cancel", "Cancel", AnchorPreset.BottomLeft, new Vector2(40, -40),
            new Vector2(200, 64), new Color(232, 234, 240), s_ink, 26);
        cancel.Button.OnClick.AddListener(() => Answer(false));
        CancelButton = cancel.Button;
        var buy = MonetisationWidgets.Button(sheet.GameObject, "Buy", "Buy", AnchorPreset.BottomRight, new Vector2(-40, -40),
            new Vector2(200, 64), s_buy, Color.White, 26);
        buy.Button.OnClick.AddListener(() => Answer(true));
        BuyButton = buy.Button;
        // keys and pads reach the dialog while it asks; back cancels, and the safe answer is focused first
        var scope = m_sheet.AddComponent<FocusScope>();
        scope.DefaultFocus = cancel.Button;
        scope.OnBack.AddListener(() => Answer(false));
        // stays hidden until OnPurchaseRequested has a product to show.
        m_sheet.SetActive(false);
    }
}
