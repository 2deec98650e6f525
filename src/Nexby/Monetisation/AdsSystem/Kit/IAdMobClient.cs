namespace Nexby.AdsSystem.Kit;

/// <summary>the AdMob client, for native adverts only: exactly what the AdMob service uses of it.</summary>
public interface IAdMobClient
{
    INativeAdLoader CreateNativeAdLoader(string unitId, Action<INativeAd> onAdLoaded, Action<string> onAdFailedToLoad);
}
