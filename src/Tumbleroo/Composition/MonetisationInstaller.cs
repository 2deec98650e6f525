using System.Globalization;
using DataSystem.Ads;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Simulated;
using Nexby.IAPSystem.Store;
using Nexby.SaveGameSystem;
using Nexby.Services.RemoteConfig;
using Nexby.Services.UserActions;

namespace Tumbleroo.Composition;

/// <summary>
/// the desktop's adverts and purchases: an advert manager over the simulated network (its fill,
/// latency and failure rates in "Nexby/Ads/SimulatedNetwork") and a purchase manager over the
/// simulated store, each on one object that lives for the whole run.
/// </summary>
public static class MonetisationInstaller
{
    public const string NetworkSettingsPath = "Nexby/Ads/SimulatedNetwork";
    public const string ProductTablePath = "Nexby/IAP/ProductTable";

    /// <summary>the conditions and the action history the advert manager asks; set before any advert is asked for.</summary>
    public static void ConnectConditions()
    {
        // nobody logged in yet (the boot still running) has not bought the removal
        ConditionRemoveAdsForever.IsRemovedAdsForever = () => SaveGame.IsLoggedIn() && AdsDI.IsRemovedAdsForever();
        ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial = AdsConfigLibrary.CheckCacDieuKienInterstitial;
        AdsActionHistoryRecorder.PlusValueToday = UserActionHistoryDI.PlusValueToday;
    }

    public static void Install()
    {
        if (AdsManager.Instance is null) InstallAdverts();
        if (IAPManager.Instance is null) InstallStore();
    }

    private static void InstallAdverts()
    {
        var network = ReadNetworkFile();
        var kit = new SimulatedAdsKit(new SimulatedAdsSettings
        {
            FillRate = network.FillRate, LoadLatency = network.LoadLatency, FailureRate = network.FailureRate, AdDuration = network.AdDuration,
        });
        kit.Init();
        KitAdsService.Kit = kit;
        AdmobKitAdsService.Client = new SimulatedAdMobClient(kit);
        GameObject.DontDestroyOnLoad(SimulatedAdsView.Create(kit).GameObject);

        var root = new GameObject("Ads Manager");
        GameObject.DontDestroyOnLoad(root);
        var manager = root.AddComponent<AdsManager>();
        // bought or restored, the removal takes the banners away at once
        root.AddComponent<Tumbleroo.Game.Shop.BannerRemoval>();
        var admob = root.AddComponent<AdmobKitAdsService>();
        admob.id = "admob";
        admob.defaultNativeAdUnitId = network.NativeAdUnitId;
        var second = root.AddComponent<SecondKitAdsService>();
        second.id = "second";
        manager.listAdsService.Add(admob);
        manager.listAdsService.Add(second);
        manager.listCondition.Add(root.AddComponent<ConditionRemoveAdsForever>());
        manager.listCondition.Add(root.AddComponent<ConditionShowAdsFromAdsConfig>());
        root.AddComponent<AdsActionHistoryRecorder>();
    }

    /// <summary>
    /// the culture the store's prices are written in: the player's, except where the machine names none
    /// (no locale set gives the invariant culture, whose currency sign is "¤"); the catalogue's prices are
    /// in US dollars then.
    /// </summary>
    public static CultureInfo PriceCulture(CultureInfo current) =>
        current.Name.Length == 0 || current.NumberFormat.CurrencySymbol == "¤" ? CultureInfo.GetCultureInfo("en-US") : current;

    private static void InstallStore()
    {
        var table = GameLoop.Current.Resources.Load<ProductTable>(ProductTablePath);
        var store = SimulatedStore.FromCatalogue(table, PriceCulture(CultureInfo.CurrentCulture));
        StoreIAPService.Billing = store;
        GameObject.DontDestroyOnLoad(SimulatedStoreDialog.Create(store).GameObject);

        var root = new GameObject("IAP Manager");
        GameObject.DontDestroyOnLoad(root);
        var manager = root.AddComponent<IAPManager>();
        var service = root.AddComponent<StoreIAPService>();
        service.productTable = table;
        // the simulated store answers as the Play store does, restore included
        service.platform = StorePlatform.Android;
        manager.listIapService.Add(service);
    }

    private static NetworkFile ReadNetworkFile()
    {
        var resources = GameLoop.Current.Resources;
        if (!resources.Exists(NetworkSettingsPath)) return new NetworkFile();
        try
        {
            return resources.LoadJson<NetworkFile>(NetworkSettingsPath);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"{error.Message}; the simulated network uses its defaults");
            return new NetworkFile();
        }
    }

    // the native unit is the one a release would take from the AdMob console; the simulated network fills any
    private sealed record NetworkFile(double FillRate = 1, double LoadLatency = 0.5, double FailureRate = 0, double AdDuration = 5,
        string NativeAdUnitId = "simulated-native-default");
}
