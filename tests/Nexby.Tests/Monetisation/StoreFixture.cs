using System.Globalization;
using Engine;
using Engine.Objects;
using Nexby.Core;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Simulated;
using Nexby.IAPSystem.Store;
using Nexby.Tests.Database;

namespace Nexby.Tests.Monetisation;

/// <summary>
/// a run of the game's purchases: the purchase manager over the store service, on a simulated store
/// selling the real catalogue with French prices; its receipts file lives in <see cref="Folder"/>, so a
/// second fixture on the same folder is the same player after a restart.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly bool m_ownsFolder;

    public StoreFixture(string? folder = null, Action<SimulatedStore>? prepare = null, StorePlatform platform = StorePlatform.Android)
    {
        m_ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
        Loop = TestLoop.Create(new EngineOptions { ResourceRoot = Path.Combine(DatabaseFiles.RepositoryRoot(), "assets") });
        Loop.Resources.RegisterAssetTypes(typeof(ProductTable).Assembly);
        Table = Loop.Resources.Load<ProductTable>("Nexby/IAP/ProductTable");
        Store = SimulatedStore.FromCatalogue(Table, CultureInfo.GetCultureInfo("fr-FR"), Path.Combine(Folder, SimulatedStore.DefaultReceiptFile));
        prepare?.Invoke(Store);
        StoreIAPService.Billing = Store;

        var root = new GameObject("IAP Manager");
        Manager = root.AddComponent<IAPManager>();
        Service = root.AddComponent<StoreIAPService>();
        Service.productTable = Table;
        Service.platform = platform;
        Manager.listIapService.Add(Service);
        IAPManager.RegisterOnAfterPurchase(After.Add, true);
        Loop.RunFrames(10);
    }

    public string Folder { get; }
    public GameLoop Loop { get; }
    public ProductTable Table { get; }
    public SimulatedStore Store { get; }
    public IAPManager Manager { get; }
    public StoreIAPService Service { get; }
    public List<AfterPurchaseInfo> After { get; } = new();

    /// <summary>runs frames until the token finishes (the manager's steps run as a routine).</summary>
    public T Wait<T>(TokenWait<T> token)
    {
        Assert.True(Loop.RunUntil(() => token.IsFinished, 30), "the operation did not finish");
        return token.Result;
    }

    public void Dispose()
    {
        Loop.Dispose();
        if (!m_ownsFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
