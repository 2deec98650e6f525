/*
 * Wires a simulated advert network into the advert services and returns the pieces a scene needs
 * to drive them. The kit and the AdMob client are static, so a later Build replaces them for the
 * whole program.
 */
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>an advert manager over the AdMob and second kit services on a simulated network, with its view.</summary>
internal sealed record SimulatedAdsShowcase(AdsManager Manager, AdmobKitAdsService Admob, SecondKitAdsService Second, SimulatedAdsKit Kit)
{
    public static SimulatedAdsShowcase Build(SimulatedAdsSettings settings)
    {
        var kit = new SimulatedAdsKit(settings);
        // The kit is initialised and put in the static slots before the services that use them are
        // added to an object.
        kit.Init();
        KitAdsService.Kit = kit;
        AdmobKitAdsService.Client = new SimulatedAdMobClient(kit);
        SimulatedAdsView.Create(kit);

        var root = new GameObject("Ads Manager");
        var manager = root.AddComponent<AdsManager>();
        var admob = root.AddComponent<AdmobKitAdsService>();
        admob.id = "admob";
        admob.defaultNativeAdUnitId = "showcase-native";
        var second = root.AddComponent<SecondKitAdsService>();
        second.id = "second";
        manager.listAdsService.Add(admob);
        manager.listAdsService.Add(second);
        return new SimulatedAdsShowcase(manager, admob, second, kit);
    }
}
