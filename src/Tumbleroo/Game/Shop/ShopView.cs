using System.Globalization;
using System.Numerics;
using DataSystem.Ads;
using Engine.Objects;
using Engine.UI;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Shop;

/// <summary>
/// the shop, a view of the registry named "Shop" so home and a level's pause popup open it alike:
/// three coin packs and advert removal with their store prices, a free advert for coin bullets, and
/// the coin bullets held, and a restore of what the store says the player owns. back or the close
/// button closes it.
/// </summary>
public sealed class ShopView : Component
{
    public const string ViewName = "Shop";
    public const int SortingOrder = 40;

    // every row in view at once: five products and the restore, with the list's margins, fill the list
    private const float PanelHeight = 620;
    private const float RowHeight = 76;
    private const float RowSpacing = 10;
    private const float RestoreHeight = 60;

    public ViewAnim View { get; private set; } = null!;
    public ShopManager Manager { get; private set; } = null!;
    public Text Pocket { get; private set; } = null!;
    public WidgetButton RemoveAds { get; private set; } = null!;
    public WidgetButton Restore { get; private set; } = null!;
    public WidgetButton Close { get; private set; } = null!;
    public IReadOnlyList<WidgetButton> Buy => m_buy;

    /// <summary>
    /// in the order of the Product calls in Build: the three coin packs at 0 to 2, advert removal
    /// at 3, the free advert at 4.
    /// </summary>
    private readonly List<WidgetButton> m_buy = new();

    public static void Register() => ViewTemplates.RegisterView(ViewName, () => Build().GameObject);

    public static ShopView Build()
    {
        var root = WidgetKit.Root("Shop", SortingOrder);
        var shop = root.AddComponent<ShopView>();
        root.AddComponent<CanvasGroup>();
        var screen = ScreenPanel.Build(root, new Vector2(860, PanelHeight), raise: 20, "shop", "Shop", bodyGap: 8, bottom: 14);
        WidgetKit.Icon(screen.Lead, "Pocket Icon", "coin", new Vector2(40, 40));
        shop.Pocket = WidgetKit.Caption(screen.Lead, "Pocket", "0", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleLeft, shadow: true);
        shop.Close = screen.Close;
        shop.Close.OnClick.AddListener(() => shop.View.Close());

        var manager = root.AddComponent<ShopManager>();
        var buyItem = root.AddComponent<BuyItemHandle>();
        buyItem.BulletCoin = HeroEntities.CoinBullet();
        manager.buyItem = buyItem;
        shop.Manager = manager;

        var list = WidgetKit.List(screen.Panel, "Products", AnchorPreset.Top, Vector2.Zero, new Vector2(780, 0), spacing: RowSpacing);
        ScreenPanel.Fills(list.Viewport);
        manager.buyBuyCoin1 = shop.Product(list, ShopPurchases.Coin1, "coin").Button;
        manager.buyBuyCoin2 = shop.Product(list, ShopPurchases.Coin2, "coin").Button;
        manager.buyBuyCoin3 = shop.Product(list, ShopPurchases.Coin3, "coin").Button;
        shop.RemoveAds = shop.Product(list, ShopPurchases.RemoveAdsForever, "icon_close");
        manager.buttonBuyRemoveAdd = shop.RemoveAds.Button;
        manager.buttonWatchAdd = shop.Product(list, null, "icon_play").Button;
        manager.Answered += shop.Refresh;
        shop.Restore = WidgetKit.Button(list.AddRow("Restore Purchases", RestoreHeight).GameObject, "Restore Purchases", "Restore purchases", new Vector2(480, 56),
            ButtonStyle.Quiet, icon: "icon_retry", fontSize: WidgetSkin.SmallSize + 2);
        Texts.Localise(shop.Restore.Label, "restore purchases", "Restore purchases");
        shop.Restore.OnClick.AddListener(() => ShopPurchases.RestorePurchases(tell: true).OnFinish(_ =>
        {
            if (!shop.IsDestroyed) shop.Refresh();
        }));

        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultFocus = shop.m_buy[0].Button;
        scope.OnBack.AddListener(() => shop.View.Close());

        shop.View = ScreenPanel.Animate(root);
        shop.View.ViewEvent.OnOpen.AddListener(_ => shop.Refresh());
        shop.View.CloseInstantSilent();
        return shop;
    }

    /// <summary>shows the coin bullets held and whether adverts are already removed.</summary>
    public void Refresh()
    {
        var held = SavedOrLevelCoins();
        // the invariant culture fixes the comma as separator in every language: 6500 gives "6,500"
        // and 0 gives "0".
        Pocket.Value = held.ToString("#,##0", CultureInfo.InvariantCulture);
        // the login is checked first, so the advert record is not asked for when there is no
        // player; the button then reads as buy.
        var removed = SaveGame.IsLoggedIn() && AdsDI.IsRemovedAdsForever();
        RemoveAds.Text = removed ? Texts.Ui("owned", "Owned") : Texts.Ui("buy", "Buy");
    }

    // inside a level the hero's own inventory counts; elsewhere the saved one the next level loads
    private static int SavedOrLevelCoins()
    {
        var inventory = Engine.GameLoop.Current.FindObjectOfType<PlatformerKit.Inventory.Inventory>();
        return inventory is not null ? inventory.GetQuantity(HeroEntities.CoinBulletsId) : SavedCoinPocket.Count();
    }

    /// <summary>one row: an icon, the product's name, its price and a buy button; a null product is the free advert.</summary>
    private WidgetButton Product(WidgetList list, string? productId, string icon)
    {
        var row = list.AddRow(productId ?? "Watch Ad", RowHeight).GameObject;
        WidgetKit.Panel(row, PanelStyle.Dark).RaycastTarget = false;
        // the name takes the room the price and the button leave, and a long one wraps and makes the row taller
        var line = WidgetKit.Row(row, "Line", spacing: 24, padding: new Padding(26, 6, 16, 6), alignment: TextAnchor.MiddleLeft, fit: ContentFit.Height);
        line.GetComponent<UIRect>()!.MinSize = new Vector2(0, RowHeight);
        WidgetKit.Icon(line, "Icon", icon, new Vector2(48, 48));
        var name = WidgetKit.Caption(line, "Name", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleLeft, shadow: true);
        name.GetComponent<UIRect>()!.Grow = 1;
        var price = WidgetKit.Caption(line, "Price", "", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.MiddleRight, shadow: true);
        var buy = WidgetKit.Button(line, "Buy", Texts.Ui("buy", "Buy"), new Vector2(180, 64), ButtonStyle.Primary, fontSize: WidgetSkin.SmallSize + 2);
        if (productId is null)
        {
            Texts.Localise(name, "coin pack", "{0} coin bullets", ShopPurchases.WatchAdReward.ToString("#,##0", CultureInfo.InvariantCulture));
            Texts.Localise(price, "free", "Free");
            Texts.Localise(buy.Label, "watch ad", "Watch an ad");
            buy.Label.FontSize = WidgetSkin.SmallSize - 2;
        }
        else
        {
            if (ShopPurchases.CoinPacks.TryGetValue(productId, out var amount))
                Texts.Localise(name, "coin pack", "{0} coin bullets", amount.ToString("#,##0", CultureInfo.InvariantCulture));
            else Texts.Localise(name, "remove ads forever", "Remove ads forever");
            var text = row.AddComponent<IAPPriceText>();
            text.productId = productId;
            text.textPrice = price;
        }
        m_buy.Add(buy);
        return buy;
    }
}
