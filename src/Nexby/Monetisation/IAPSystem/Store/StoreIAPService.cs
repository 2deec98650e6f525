/*
 * Sells the catalogue's products through a store-billing package whose answers come back as
 * listener calls. Initialize registers the product table with the package, and OnInitialized
 * stores the controller and extension provider that purchases, restores and store prices depend
 * on. PurchaseProduct hands out a wait, which ProcessPurchase or OnPurchaseFailed later finishes
 * with the same record. The package, controller, provider and purchase flag live in the session's
 * RunState and are shared by all instances, while the pending waits belong to one instance. Set
 * Billing first, then Initialize, and wait for its result before buying or restoring; calls made
 * earlier finish at once with NotInitialized.
 */
using Engine;
using Engine.Logging;
using Nexby.Core;
using Nexby.IAPSystem.Billing;

namespace Nexby.IAPSystem.Store;

/// <summary>
/// the store service over the store-billing package: registers the catalogue's products, starts
/// purchases and turns the store's answers into purchase records, restores non-consumables, and
/// gives prices, preferring the store's localised ones. one purchase and one restore wait for the
/// store at a time.
/// </summary>
public sealed class StoreIAPService : IAPService, IStoreListener
{
    /// <summary>
    /// Initialize passes these rows to the store, and once it has succeeded later calls return
    /// early, so a row added afterwards is not registered. Lookups by product id read the table
    /// afresh on each call.
    /// </summary>
    public ProductTable productTable = new();

    /// <summary>decides how purchases are restored; the platform the game runs on unless the scene says otherwise.</summary>
    public StorePlatform platform = CurrentPlatform();

    // the store answers once per process; every instance shares its controller

    private TokenWait<bool>? m_twInitialize;
    /// <summary>
    /// Doubles as the busy mark: non-null means a purchase is pending on this instance. It is set
    /// and cleared together with m_currentAfterPurchaseInfo, and the store's answers are matched to
    /// a request only while both are present.
    /// </summary>
    private TokenWait<AfterPurchaseInfo>? m_twPurchaseProduct;
    private TokenWait<AfterRestorePurchasesInfo>? m_twRestorePurchase;
    private StoreAfterPurchaseInfo? m_currentAfterPurchaseInfo;

    public StoreIAPService() => id = "google_play";

    /// <summary>the store-billing package the game runs with; set once at start-up. another package starts afresh.</summary>
    public static IStoreBilling? Billing
    {
        // Assigning the package already in use changes nothing, so a repeated start-up keeps a
        // live controller. A different one, or null, drops the controller and provider, after
        // which IsInitialized is false and Initialize has to run again.
        get => Run.Billing;
        set
        {
            if (value == Run.Billing) return;
            Run.Billing = value;
            Run.StoreController = null;
            Run.StoreExtensionProvider = null;
            Run.CalledBuyProductAtLeastOnce = false;
        }
    }

    private static IStoreBilling LiveBilling => Run.Billing ?? throw new InvalidOperationException(
        "StoreIAPService.Billing is not set: give the store service its store-billing package at start-up");

    /// <summary>
    /// Reads shared session state, so once one instance has initialised, another reports true
    /// without having called Initialize itself.
    /// </summary>
    public override bool IsInitialized() => Run.StoreController is not null && Run.StoreExtensionProvider is not null;

    /// <summary>
    /// a running initialisation is shared; one that failed is tried again, so the purchase manager's
    /// initialisation before an operation can recover from a store that was down at start-up.
    /// </summary>
    public override TokenWait<bool> Initialize()
    {
        if (IsInitialized()) return TokenWait<bool>.CreateFinished(true);
        if (m_twInitialize is { IsFinished: false } running) return running;
        // The wait is stored before the package is called, so an answer that arrives inside
        // LiveBilling.Initialize still finds a wait to finish.
        var token = m_twInitialize = new TokenWait<bool>();
        var configuration = LiveBilling.CreateConfiguration();
        foreach (var row in productTable.Rows)
        {
            // A row with no store id cannot be registered; it stays in the catalogue with its
            // fallback price, and PurchaseProduct refuses it as ProductUnavailable. Of the
            // remaining rows only consumables and non-consumables are added, so a subscription row
            // is passed over.
            if (string.IsNullOrWhiteSpace(row.ProductSlug)) continue;
            if (row.ProductType == ProductType.Consumable) configuration.AddProduct(row.ProductSlug, BillingProductType.Consumable);
            else if (row.ProductType == ProductType.NonConsumable) configuration.AddProduct(row.ProductSlug, BillingProductType.NonConsumable);
        }
        LiveBilling.Initialize(this, configuration);
        return token;
    }

    /// <summary>
    /// Refusals come back as finished waits carrying an error, in a fixed order: not initialised,
    /// product unavailable, another purchase pending. An unknown id asked for during a pending
    /// purchase therefore reports ProductUnavailable, not ExistingPurchasePending.
    /// </summary>
    public override TokenWait<AfterPurchaseInfo> PurchaseProduct(string productId, Dictionary<string, object>? parameters)
    {
        // Set before any check, so even a refused call opens the gate in ProcessPurchase for the
        // rest of the session, for every instance.
        Run.CalledBuyProductAtLeastOnce = true;
        var info = new StoreAfterPurchaseInfo { productId = productId, parameters = parameters };
        if (!IsInitialized()) return Refuse(info, IAPError.NotInitialized);

        var slug = productTable.GetRowByProductId(productId)?.ProductSlug;
        var product = string.IsNullOrWhiteSpace(slug) ? null : Run.StoreController!.GetProduct(slug);
        // The pattern fails both for null (unknown id, blank store id, or a product the store does
        // not return) and for a product that is not available to purchase.
        if (product is not { AvailableToPurchase: true })
        {
            Log.Error(string.Format("ProductID này không khả dụng: {0}", productId));
            return Refuse(info, IAPError.ProductUnavailable);
        }
        if (m_twPurchaseProduct is not null)
        {
            Log.Info("Đang thanh toán 1 mặt hàng khác, vui lòng đợi!");
            return Refuse(info, IAPError.ExistingPurchasePending);
        }

        Log.Info(string.Format("Tiến hành thanh toán product: {0}", product.StoreId));
        // The record and the wait must both be in place before InitiatePurchase, because the store
        // may answer during that call and an answer without them is only logged.
        m_currentAfterPurchaseInfo = info;
        var token = m_twPurchaseProduct = new TokenWait<AfterPurchaseInfo>();
        Run.StoreController!.InitiatePurchase(product);
        return token;
    }

    public override TokenWait<AfterRestorePurchasesInfo> RestorePurchases(Dictionary<string, object>? parameters)
    {
        var info = new AfterRestorePurchasesInfo { parameters = parameters };
        if (!IsInitialized())
        {
            info.SetError(IAPError.NotInitialized);
            Log.Info("RestorePurchases failed: not initialized");
            return TokenWait<AfterRestorePurchasesInfo>.CreateFinished(info);
        }
        if (m_twRestorePurchase is not null)
        {
            info.SetError(IAPError.InAnotherProcess);
            Log.Info("RestorePurchases failed: another restore is running");
            return TokenWait<AfterRestorePurchasesInfo>.CreateFinished(info);
        }

        switch (platform)
        {
            // The Apple restore needs the provider's Apple extension; when that is null the guard
            // fails and the call ends in the default branch with NotSupportCurrentPlatform.
            case StorePlatform.IPhonePlayer or StorePlatform.OSXPlayer when Run.StoreExtensionProvider!.Apple is { } apple:
                var token = m_twRestorePurchase = new TokenWait<AfterRestorePurchasesInfo>();
                Log.Info("RestorePurchases started ...");
                apple.RestoreTransactions(result =>
                {
                    Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore.");
                    if (result)
                    {
                        info.success = true;
                        info.listProductId = OwnedNonConsumables();
                    }
                    else info.SetError(IAPError.Unknown);
                    // Cleared before the result is set, so code resumed by the result can start
                    // another restore without being refused as InAnotherProcess.
                    m_twRestorePurchase = null;
                    token.SetResult(info);
                });
                return token;
            // No store call is made here: the answer is built at once from receipts on the
            // controller's products, and success is true even when the list is empty.
            case StorePlatform.Android:
                info.success = true;
                info.listProductId = OwnedNonConsumables();
                return TokenWait<AfterRestorePurchasesInfo>.CreateFinished(info);
            default:
                info.SetError(IAPError.NotSupportCurrentPlatform);
                Log.Info("RestorePurchases failed: Not supported on this platform: " + platform);
                return TokenWait<AfterRestorePurchasesInfo>.CreateFinished(info);
        }
    }

    public override TokenWait<AfterCheckSubscriptionValidInfo> CheckSubscriptionValid(string productId, Dictionary<string, object>? parameters)
    {
        Log.Error("StoreIAPService does not implement CheckSubscriptionValid");
        var info = new AfterCheckSubscriptionValidInfo { productId = productId, parameters = parameters };
        info.SetError(IAPError.MethodNotImplemented);
        return TokenWait<AfterCheckSubscriptionValidInfo>.CreateFinished(info);
    }

    public override string GetCurrencyUnit() => productTable.currencyUnit;

    /// <summary>
    /// With no store price the table answers, giving -1 for an id it lacks. The store's decimal is
    /// narrowed to float, so use GetPriceText for display.
    /// </summary>
    public override float GetPrice(string productId) =>
        StoreProductWithPrice(productId) is { } product ? (float)product.LocalizedPrice : productTable.GetPriceByProductId(productId);

    /// <summary>
    /// The store's text is returned as it stands, so both formatting flags affect only the
    /// fallback. An unknown id falls back to -1, which with the unit "$" and both flags false reads
    /// "-1$".
    /// </summary>
    public override string GetPriceText(string productId, bool thousandsSeparator, bool reverseCurrencyUnit) =>
        StoreProductWithPrice(productId) is { } product
            ? product.LocalizedPriceString
            : productTable.GetPriceTextByProductId(productId, thousandsSeparator, reverseCurrencyUnit);

    // ---- the store's answers ----------------------------------------------------------------

    void IStoreListener.OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        Log.Info("StoreIAPService initialized");
        // Controller and provider are stored before the wait finishes, so code resumed by a true
        // result already sees IsInitialized as true.
        Run.StoreController = controller;
        Run.StoreExtensionProvider = extensions;
        FinishInitialize(true);
    }

    void IStoreListener.OnInitializeFailed(InitializationFailureReason reason)
    {
        Log.Info("StoreIAPService initialize failed: " + reason);
        Run.StoreController = null;
        Run.StoreExtensionProvider = null;
        FinishInitialize(false);
    }

    PurchaseProcessingResult IStoreListener.ProcessPurchase(IStoreProduct product)
    {
        // a purchase of an earlier run (or one no one waits for) is acknowledged and left alone
        if (!Run.CalledBuyProductAtLeastOnce) return PurchaseProcessingResult.Complete;
        if (m_twPurchaseProduct is not { } token || m_currentAfterPurchaseInfo is not { } info)
        {
            Log.Warning("A purchase arrived that no one is waiting for: " + product.StoreId);
            return PurchaseProcessingResult.Complete;
        }
        info.success = true;
        info.SetError(IAPError.None);
        info.receipt = product.Receipt;
        // Clearing comes before SetResult so that a caller resumed by the result can buy again at
        // once; otherwise it would meet ExistingPurchasePending.
        ClearPurchase();
        token.SetResult(info);
        Log.Info(string.Format("Thanh toán thành công: {0}", product.StoreId));
        return PurchaseProcessingResult.Complete;
    }

    void IStoreListener.OnPurchaseFailed(IStoreProduct product, PurchaseFailureReason reason)
    {
        if (m_twPurchaseProduct is not { } token || m_currentAfterPurchaseInfo is not { } info)
        {
            Log.Warning($"A purchase failed that no one is waiting for: {product.StoreId} ({reason})");
            return;
        }
        info.success = false;
        info.product = product;
        // Reasons not listed collapse into Unknown, so a new store reason needs its own arm here
        // if callers are to tell it apart.
        info.error = reason switch
        {
            PurchaseFailureReason.PurchasingUnavailable => IAPError.NotInitialized,
            PurchaseFailureReason.ExistingPurchasePending => IAPError.ExistingPurchasePending,
            PurchaseFailureReason.ProductUnavailable => IAPError.ProductUnavailable,
            PurchaseFailureReason.UserCancelled => IAPError.UserCancelled,
            PurchaseFailureReason.DuplicateTransaction => IAPError.DuplicateTransaction,
            _ => IAPError.Unknown,
        };
        ClearPurchase();
        token.SetResult(info);
        Log.Info(string.Format("<color=red>Thanh toán thất bại: ProductID: {0}</color>\nLý do: {1}", product.StoreId, reason));
    }

    // ---- helpers ----------------------------------------------------------------------------

    private static TokenWait<AfterPurchaseInfo> Refuse(StoreAfterPurchaseInfo info, IAPError error)
    {
        info.SetError(error);
        return TokenWait<AfterPurchaseInfo>.CreateFinished(info);
    }

    private void ClearPurchase()
    {
        m_twPurchaseProduct = null;
        m_currentAfterPurchaseInfo = null;
    }

    private void FinishInitialize(bool result)
    {
        // An answer with no unfinished wait is ignored, which keeps a repeated store answer from
        // setting the same result twice.
        if (m_twInitialize is { IsFinished: false } token) token.SetResult(result);
    }

    /// <summary>the non-consumables the store holds a receipt for, by product id, in row order.</summary>
    private List<string> OwnedNonConsumables()
    {
        var owned = new List<string>();
        foreach (var slug in productTable.GetListProductSlug(ProductType.NonConsumable))
        {
            if (string.IsNullOrWhiteSpace(slug) || Run.StoreController!.GetProduct(slug) is not { HasReceipt: true }) continue;
            // Rows may share a store id: if "gems_a" and "gems_b" both use "gems", each pass
            // resolves to "gems_a", the first row with that id, and the Contains check keeps it
            // from being listed twice.
            if (productTable.GetFirstProductId(slug) is { } productId && !owned.Contains(productId)) owned.Add(productId);
        }
        return owned;
    }

    /// <summary>the store's product when the store can price it: initialised, a store id, a localised price text.</summary>
    private IStoreProduct? StoreProductWithPrice(string productId)
    {
        if (!IsInitialized()) return null;
        var slug = productTable.GetRowByProductId(productId)?.ProductSlug;
        if (string.IsNullOrWhiteSpace(slug))
        {
            Log.Error(string.Format("ProductID này không khả dụng: {0}", productId));
            return null;
        }
        // A product with a blank price text counts as unpriced, so GetPrice and GetPriceText fall
        // back to the table together and never mix the two sources.
        return Run.StoreController!.GetProduct(slug) is { } product && !string.IsNullOrWhiteSpace(product.LocalizedPriceString) ? product : null;
    }

    private static StorePlatform CurrentPlatform()
    {
        if (OperatingSystem.IsAndroid()) return StorePlatform.Android;
        if (OperatingSystem.IsIOS()) return StorePlatform.IPhonePlayer;
        if (OperatingSystem.IsMacOS()) return StorePlatform.OSXPlayer;
        if (OperatingSystem.IsWindows()) return StorePlatform.WindowsPlayer;
        return OperatingSystem.IsLinux() ? StorePlatform.LinuxPlayer : StorePlatform.Other;
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public IStoreBilling? Billing;
        public IStoreController? StoreController;
        public IStoreExtensionProvider? StoreExtensionProvider;
        public bool CalledBuyProductAtLeastOnce;
    }
}
