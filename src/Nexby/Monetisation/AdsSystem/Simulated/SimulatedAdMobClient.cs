using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>the AdMob client's native adverts from the simulated network: same fill, failure and latency, answered in the kit's <see cref="SimulatedAdsKit.Poll"/>.</summary>
public sealed class SimulatedAdMobClient(SimulatedAdsKit kit) : IAdMobClient
{
    private sealed class Loader(SimulatedAdsKit kit, string unitId, Action<INativeAd> onAdLoaded, Action<string> onAdFailedToLoad) : INativeAdLoader
    {
        public void LoadAd()
        {
            if (string.IsNullOrWhiteSpace(unitId))
            {
                onAdFailedToLoad("Invalid ad unit id");
                return;
            }
            kit.RequestNative((creative, failure) =>
            {
                if (creative is null) onAdFailedToLoad(failure ?? "no fill");
                else onAdLoaded(new SimulatedNativeAd(unitId, creative));
            });
        }
    }

    /// <summary>the unit ids of every loader made, in order.</summary>
    public List<string> RequestedUnitIds { get; } = new();

    public INativeAdLoader CreateNativeAdLoader(string unitId, Action<INativeAd> onAdLoaded, Action<string> onAdFailedToLoad)
    {
        ArgumentNullException.ThrowIfNull(onAdLoaded);
        ArgumentNullException.ThrowIfNull(onAdFailedToLoad);
        RequestedUnitIds.Add(unitId);
        return new Loader(kit, unitId, onAdLoaded, onAdFailedToLoad);
    }
}
