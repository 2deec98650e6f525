/*
 * Builds the sandbox level, points the store service's billing at a simulated store filled from
 * the product table, and adds the store's dialog and a closed waiting popup. A manager and its
 * service are then created on one object, and a small component polls that service until it is
 * initialized and asks for the purchase once. The billing is static, so it is set before the
 * service exists.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Simulated;
using Nexby.IAPSystem.Store;
using Nexby.UI;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>the sandbox level with a purchase of "coin_2" waiting in the simulated store's confirmation dialog.</summary>
public static class StorePurchaseScene
{
    public const string Name = "store-purchase";

    public static SceneDefinition Definition { get; } = new(Name, (scene, prepared) =>
    {
        SandboxScene.Definition.Build(scene, prepared);
        var table = GameLoop.Current.Resources.Load<ProductTable>("Nexby/IAP/ProductTable");
        var store = SimulatedStore.FromCatalogue(table, CultureInfo.GetCultureInfo("en-US"));
        StoreIAPService.Billing = store;
        SimulatedStoreDialog.Create(store);
        BuildWaitingPopup();

        var root = new GameObject("IAP Manager");
        var manager = root.AddComponent<IAPManager>();
        var service = root.AddComponent<StoreIAPService>();
        // The service gets the same table the simulated store was filled from, so both know the
        // same product ids.
        service.productTable = table;
        service.platform = StorePlatform.Android;
        manager.listIapService.Add(service);
        root.AddComponent<BuyWhenReady>().Service = service;
    });

    /// <summary>the waiting popup: a dimmed strip with a spinner, behind the store's own dialog.</summary>
    private static void BuildWaitingPopup()
    {
        // the listener stays active while its view is closed (and so switched off)
        var view = GameObject.Build("Popup Purchasing Product", holder =>
        {
            var root = new GameObject("View", holder.Transform);
            root.AddComponent<Canvas>().SortingOrder = 500;
            root.AddComponent<CanvasGroup>();
            root.AddComponent<FadeProvider>();
            var view = root.AddComponent<ViewAnimTween>();
            view.OpenDuration = 0.2f;
            var dim = new GameObject("Dim", root.Transform).AddComponent<UIRect>();
            dim.SetStretch();
            // Black at alpha 90 of 255, about 35 percent, so the level still shows through.
            dim.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 90);
            var icon = new GameObject("Loading Icon", root.Transform).AddComponent<UIRect>();
            icon.SizeDelta = new Vector2(40, 40);
            icon.SetAnchor(AnchorPreset.Bottom, new Vector2(0, -60));
            icon.GameObject.AddComponent<RoundedPanel>().Color = new Color(255, 204, 77);
            var popup = holder.AddComponent<PopupPurchasingProduct>();
            popup.viewAnim = view;
            popup.loadingIcon = icon.Transform;
            return view;
        });
        view.CloseInstantSilent();
    }

    private sealed class BuyWhenReady : Component
    {
        public StoreIAPService? Service;
        private bool m_asked;

        protected override void Update()
        {
            // Start-up may take some frames, so readiness is polled. The builder sets Service
            // right after adding this component, which the null-forgiving mark relies on.
            if (m_asked || !Service!.IsInitialized()) return;
            // Set before the call, so a purchase that throws is not asked for again on the next
            // frame.
            m_asked = true;
            IAPManager.PurchaseProduct("coin_2", "showcase", "shop");
        }
    }
}
