/*
 * Plays the store side of the billing interfaces from a product list in memory. Initialize matches
 * the configuration's products against that list, loads saved receipts and hands the listener a
 * Controller, the way in for purchases. A purchase then goes from the Controller through the
 * refusal rules to a SimulatedPurchaseRequest, whose single answer comes back through Complete or
 * Fail and on to the listener. The products are shared objects: a receipt set on one is what the
 * listener, the ownership rule and the receipts file all see.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Nexby.IAPSystem.Billing;
using Nexby.IAPSystem.Store;

namespace Nexby.IAPSystem.Simulated;

/// <summary>
/// a store-billing package that sells its own list of products. a purchase waits in
/// <see cref="PendingPurchase"/> for the player's answer (the dialog view, or a test, answers it);
/// failures come from that answer, from <see cref="PurchaseFailure"/>, or from the store's own rules
/// (a purchase already pending, a product not for sale, a non-consumable already owned). receipts of
/// non-consumables are kept in a file, so they are owned again after a restart. answers are given at
/// once, on the calling thread.
/// </summary>
public sealed class SimulatedStore : IStoreBilling
{
    public const string DefaultReceiptFile = "SimulatedStore/receipts.json";

    /// <summary>
    /// All products for sale, by store id, compared with case. A configuration may register only
    /// some of them.
    /// </summary>
    private readonly Dictionary<string, SimulatedStoreProduct> m_products = new(StringComparer.Ordinal);
    private readonly string m_receiptPath;
    /// <summary>
    /// Set by a successful Initialize together with the Controller. Purchases can start only
    /// through that Controller, so the later uses need no null check.
    /// </summary>
    private IStoreListener? m_listener;
    private Controller? m_controller;
    /// <summary>
    /// Numbers the purchases of this instance from 1, so that two made within the same second still
    /// get different transaction ids.
    /// </summary>
    private int m_transactions;

    /// <param name="receiptPath">the receipts file; by default "SimulatedStore/receipts.json" in the data folder.</param>
    public SimulatedStore(IEnumerable<SimulatedStoreProduct> products, string? receiptPath = null)
    {
        ArgumentNullException.ThrowIfNull(products);
        // A store id listed twice is refused, because a purchase or receipt could not tell the two
        // products apart.
        foreach (var product in products)
            if (!m_products.TryAdd(product.StoreId, product)) throw new ArgumentException($"the store id '{product.StoreId}' is listed twice", nameof(products));
        m_receiptPath = receiptPath ?? DataFolder.Combine(DefaultReceiptFile);
    }

    /// <summary>shown in the purchase dialog.</summary>
    public event Action<SimulatedPurchaseRequest>? PurchaseRequested;

    public string ReceiptPath => m_receiptPath;

    public IReadOnlyCollection<SimulatedStoreProduct> Products => m_products.Values;

    /// <summary>while set, initialisation fails with this reason.</summary>
    public InitializationFailureReason? InitializationFailure { get; set; }

    /// <summary>while set, every purchase fails with this reason before the dialog opens.</summary>
    public PurchaseFailureReason? PurchaseFailure { get; set; }

    /// <summary>the answer the Apple extension gives to a restore.</summary>
    public bool RestoreTransactionsResult { get; set; } = true;

    public SimulatedPurchaseRequest? PendingPurchase { get; private set; }

    /// <summary>the catalogue's products priced in the player's locale, as a real store would show them.</summary>
    public static SimulatedStore FromCatalogue(ProductTable table, CultureInfo culture, string? receiptPath = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(culture);
        var products = new List<SimulatedStoreProduct>();
        foreach (var row in table.Rows)
        {
            // Rows without a slug cannot be sold and are skipped. For a repeated slug the first
            // row wins, which also keeps the constructor from throwing.
            if (string.IsNullOrWhiteSpace(row.ProductSlug) || products.Exists(p => p.StoreId == row.ProductSlug)) continue;
            var type = row.ProductType switch
            {
                ProductType.Consumable => BillingProductType.Consumable,
                ProductType.NonConsumable => BillingProductType.NonConsumable,
                _ => BillingProductType.Subscription,
            };
            // Math.Round takes exact halves to the even digit, so 0.125 becomes 0.12. The culture
            // then only formats the amount, without converting it: 4.99 reads "$4.99" in US
            // English.
            var price = Math.Round((decimal)row.Price, 2);
            products.Add(new SimulatedStoreProduct(row.ProductSlug, type, price, price.ToString("C", culture)) { Title = row.Title.Length > 0 ? row.Title : Titled(row.ProductId) });
        }
        return new SimulatedStore(products, receiptPath);
    }

    // a row without a title: "remove_ads_forever" reads "Remove ads forever" in the dialog
    private static string Titled(string productId)
    {
        var words = productId.Replace('_', ' ').Trim();
        // An id made only of underscores leaves no words and is returned as it is, which also
        // protects the index below 1.
        return words.Length == 0 ? productId : char.ToUpperInvariant(words[0]) + words[1..];
    }

    public IStoreConfiguration CreateConfiguration() => new Configuration();

    public void Initialize(IStoreListener listener, IStoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Only a configuration made by CreateConfiguration fits, since the list of products is
        // read from the private class.
        if (configuration is not Configuration asked) throw new ArgumentException("a configuration of another store", nameof(configuration));
        if (InitializationFailure is { } failure)
        {
            listener.OnInitializeFailed(failure);
            return;
        }
        var known = new Dictionary<string, SimulatedStoreProduct>(StringComparer.Ordinal);
        foreach (var (storeId, type) in asked.Products)
        {
            // Both the id and the type must match. A product that fails is logged and left out,
            // and the store still opens with the others.
            if (m_products.TryGetValue(storeId, out var product) && product.Type == type) known[storeId] = product;
            else Log.Warning($"Simulated store: the product '{storeId}' ({type}) is not sold here");
        }
        if (known.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        // Receipts are loaded before the listener is told, so that it finds owned products already
        // marked when OnInitialized runs.
        LoadReceipts(known);
        // The listener is stored before it is called, so it can start a purchase from within
        // OnInitialized.
        m_listener = listener;
        m_controller = new Controller(this, known);
        listener.OnInitialized(m_controller, new Extensions(this));
    }

    /// <summary>
    /// Reached from SimulatedPurchaseRequest.Confirm, which lets only the first answer through, so
    /// a request cannot be completed twice or both completed and failed.
    /// </summary>
    internal void Complete(SimulatedPurchaseRequest request)
    {
        // Cleared before the listener is called; otherwise a purchase started from within
        // ProcessPurchase would be refused as already pending.
        PendingPurchase = null;
        var product = request.Product;
        // The receipt is on the product, and for a non-consumable also saved, before the listener
        // processes the purchase, because the listener is given the product and reads the receipt
        // from it.
        product.Receipt = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "SimulatedStore",
            ["TransactionID"] = $"sim-{DateTime.UtcNow:yyyyMMddHHmmss}-{Interlocked.Increment(ref m_transactions)}",
            ["ProductId"] = product.StoreId,
        });
        if (product.Type == BillingProductType.NonConsumable) SaveReceipts();
        // A Pending reply is only logged; the receipt set above stays on the product.
        if (m_listener!.ProcessPurchase(product) == PurchaseProcessingResult.Pending)
            Log.Warning($"Simulated store: the purchase of '{product.StoreId}' was left pending by the game");
    }

    internal void Fail(SimulatedPurchaseRequest request, PurchaseFailureReason reason)
    {
        PendingPurchase = null;
        m_listener!.OnPurchaseFailed(request.Product, reason);
    }

    private void InitiatePurchase(SimulatedStoreProduct product)
    {
        // The first rule that applies decides, and PurchaseFailure comes last: an owned
        // non-consumable reports DuplicateTransaction even while PurchaseFailure is set.
        // Consumables and subscriptions may be bought again although they hold a receipt. A null
        // result means the purchase goes ahead.
        PurchaseFailureReason? refusal =
            PendingPurchase is not null ? PurchaseFailureReason.ExistingPurchasePending
            : !product.AvailableToPurchase ? PurchaseFailureReason.ProductUnavailable
            : product.Type == BillingProductType.NonConsumable && product.HasReceipt ? PurchaseFailureReason.DuplicateTransaction
            : PurchaseFailure;
        if (refusal is { } reason)
        {
            // Only the new attempt is refused; a purchase that was already pending keeps waiting
            // for its answer.
            m_listener!.OnPurchaseFailed(product, reason);
            return;
        }
        // Stored before the event is raised, because a handler may answer at once. Complete or
        // Fail then clears it, and nothing afterwards sets it again. Without a handler the request
        // waits here until someone answers it.
        var request = PendingPurchase = new SimulatedPurchaseRequest(this, product);
        PurchaseRequested?.Invoke(request);
    }

    // ---- receipts ---------------------------------------------------------------------------

    private void LoadReceipts(Dictionary<string, SimulatedStoreProduct> known)
    {
        // No file means that nothing has been saved yet, which is not an error.
        if (!File.Exists(m_receiptPath)) return;
        Dictionary<string, string>? receipts;
        try
        {
            receipts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(m_receiptPath));
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            // keep the unreadable file for a look; the store starts without receipts
            var aside = m_receiptPath + ".unreadable";
            Log.Error($"Simulated store: the receipts file '{m_receiptPath}' cannot be read ({error.Message}); it is kept as '{aside}'");
            TryMove(m_receiptPath, aside);
            return;
        }
        // A file holding just the JSON word null parses without an error but gives no dictionary.
        if (receipts is null) return;
        // Entries for products that were not registered, or that are not non-consumables, are
        // ignored.
        foreach (var (storeId, receipt) in receipts)
            if (known.TryGetValue(storeId, out var product) && product.Type == BillingProductType.NonConsumable) product.Receipt = receipt;
    }

    /// <summary>
    /// Rewrites the whole file from the products in memory, sorted by store id so that the order is
    /// stable. A failed write is logged and does not stop the purchase: the product stays owned for
    /// this run.
    /// </summary>
    private void SaveReceipts()
    {
        var receipts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var product in m_products.Values)
            if (product is { Type: BillingProductType.NonConsumable, Receipt: { } receipt }) receipts[product.StoreId] = receipt;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_receiptPath)!);
            // Written beside the target and then moved over it, so that a write cut short leaves
            // the previous receipts file intact.
            var temporary = m_receiptPath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(receipts, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, m_receiptPath, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Simulated store: the receipts file '{m_receiptPath}' cannot be written: {error.Message}");
        }
    }

    /// <summary>
    /// Replaces an older file of the same name. If the move fails, the file stays where it was and
    /// the store carries on.
    /// </summary>
    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Simulated store: '{from}' cannot be moved aside: {error.Message}");
        }
    }

    // ---- the package's parts ----------------------------------------------------------------

    private sealed class Configuration : IStoreConfiguration
    {
        public List<(string StoreId, BillingProductType Type)> Products { get; } = new();

        public void AddProduct(string storeId, BillingProductType type)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(storeId);
            Products.Add((storeId, type));
        }
    }

    /// <summary>
    /// Sees only the products accepted by Initialize, so GetProduct gives null for one that is sold
    /// here but was not registered.
    /// </summary>
    private sealed class Controller(SimulatedStore store, Dictionary<string, SimulatedStoreProduct> products) : IStoreController
    {
        public IStoreProduct? GetProduct(string storeId) => products.GetValueOrDefault(storeId);

        public void InitiatePurchase(IStoreProduct product)
        {
            // The store sets receipts on its own product class, so a product object of another
            // kind is refused, as is an id that was not registered.
            if (product is not SimulatedStoreProduct own || !products.ContainsKey(own.StoreId))
                throw new ArgumentException($"'{product.StoreId}' is not a product of this store", nameof(product));
            store.InitiatePurchase(own);
        }
    }

    private sealed class Extensions(SimulatedStore store) : IStoreExtensionProvider, IAppleExtensions
    {
        public IAppleExtensions? Apple => this;

        /// <summary>
        /// Answers before it returns and changes no receipts; ownership comes back through
        /// LoadReceipts during initialisation.
        /// </summary>
        public void RestoreTransactions(Action<bool> callback) => callback(store.RestoreTransactionsResult);
    }
}
