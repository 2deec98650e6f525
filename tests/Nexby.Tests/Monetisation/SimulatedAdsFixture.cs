using Engine;
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;

namespace Nexby.Tests.Monetisation;

/// <summary>
/// the advert manager over the AdMob and second kit services on a simulated network whose clock and
/// random numbers the test owns; the manager's start-up has run and the first adverts are loaded.
/// </summary>
internal sealed class SimulatedAdsFixture : IDisposable
{
    private readonly Queue<double> m_randoms = new();

    public SimulatedAdsFixture(SimulatedAdsSettings? settings = null, bool removalCondition = false)
    {
        Loop = TestLoop.Create();
        Kit = new SimulatedAdsKit(settings ?? new SimulatedAdsSettings { LoadLatency = 2, AdDuration = 5 }, NextRandom, () => Now);
        Client = new SimulatedAdMobClient(Kit);
        KitAdsService.Kit = Kit;
        AdmobKitAdsService.Client = Client;

        var root = new GameObject("Ads Manager");
        Manager = root.AddComponent<AdsManager>();
        Admob = AddService<AdmobKitAdsService>(root, "admob");
        Admob.defaultNativeAdUnitId = "native-home";
        Second = AddService<SecondKitAdsService>(root, "second");
        if (removalCondition) Manager.listCondition.Add(root.AddComponent<ConditionRemoveAdsForever>());
        AdsManager.RegisterOnAfterShow(Shown.Add, true);

        // the manager's start-up: five frames, the services' initialisation, a second, then the loads
        Loop.RunFrames(75);
        AnswerLoads();
    }

    public GameLoop Loop { get; }
    public SimulatedAdsKit Kit { get; }
    public SimulatedAdMobClient Client { get; }
    public AdsManager Manager { get; }
    public AdmobKitAdsService Admob { get; }
    public SecondKitAdsService Second { get; }
    public List<AfterShowAdsInfo> Shown { get; } = new();
    public double Now { get; set; }

    /// <summary>the next numbers the network draws; once used up it draws 0 (no failure, filled, the first advert).</summary>
    public void Randoms(params double[] values)
    {
        foreach (var value in values) m_randoms.Enqueue(value);
    }

    /// <summary>lets the load latency pass and delivers the answers.</summary>
    public void AnswerLoads()
    {
        Now += Kit.Settings.LoadLatency;
        Kit.Poll();
    }

    public void Dispose()
    {
        Loop.Dispose();
    }

    private double NextRandom() => m_randoms.Count > 0 ? m_randoms.Dequeue() : 0;

    private T AddService<T>(GameObject root, string id) where T : KitAdsService, new()
    {
        var child = new GameObject(id);
        child.Transform.SetParent(root.Transform, false);
        var service = child.AddComponent<T>();
        service.id = id;
        Manager.listAdsService.Add(service);
        return service;
    }
}
