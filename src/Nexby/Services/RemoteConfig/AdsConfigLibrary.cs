using Engine.Objects;
using Engine.Timing;
using Nexby.AdsSystem;

namespace Nexby.Services.RemoteConfig;

/// <summary>the advert pacing settings of the remote configuration.</summary>
public static class AdsConfigLibrary
{
    public const string LevelStartAdsKey = "level_start_ads";
    public const string DelayBetweenIntersKey = "delay_between_inters";
    public const string BannerEnableKey = "banner_enable";
    public const string InterstitialEnableKey = "interstitial_enable";

    private static readonly Dictionary<string, object> s_defaultConfig = new()
    {
        [LevelStartAdsKey] = 5,
        [DelayBetweenIntersKey] = 20f,
        [BannerEnableKey] = 1,
        [InterstitialEnableKey] = 1,
    };

    /// <summary>the first level after which interstitials may show.</summary>
    public static float level_start_ads => GetValue<int>(LevelStartAdsKey);

    /// <summary>seconds between two interstitials.</summary>
    public static float delay_between_inters => GetValue<float>(DelayBetweenIntersKey);

    public static bool banner_enable => GetValue<int>(BannerEnableKey) == 1;

    public static bool interstitial_enable => GetValue<int>(InterstitialEnableKey) == 1;

    /// <summary>
    /// the interstitial pacing: interstitials are on and more than <see cref="delay_between_inters"/>
    /// seconds of real time have passed since the last interstitial that ended well.
    /// </summary>
    public static bool CheckCacDieuKienInterstitial() =>
        interstitial_enable && (float)Time.RealTime - AdsManager.lastTimeEndShowInterstitialSuccess > delay_between_inters;

    internal static void AutoInit()
    {
        ConfigLibraryStartup.DeclareDefaults(nameof(AdsConfigLibrary), s_defaultConfig);
        ConfigLibraryStartup.ReportFetch(nameof(AdsConfigLibrary));
    }

    private static T GetValue<T>(string key) => RemoteConfigManager.GetValue<T>(key);
}
