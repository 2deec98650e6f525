/*
 * Plays the part of an advert network for tests: shows go through Begin, which records them and
 * either answers at once or leaves an open token for Finish to settle. Readiness is kept per
 * advert type, whatever placement is asked about, and a load is recorded without making anything
 * ready. A test therefore fills Ready, starts a show and then finishes it, while Calls keeps the
 * order of loads, shows and banner hides.
 */
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.Tests.Monetisation;

/// <summary>an advert service whose readiness the test sets and whose shows the test finishes.</summary>
internal sealed class ScriptedAdsService : AdsService
{
    public readonly HashSet<AdsType> Ready = new();
    public readonly List<string> Calls = new();
    /// <summary>
    /// Open tokens, one per type: a second show of the same type replaces the first token, which
    /// Finish can then no longer reach.
    /// </summary>
    public readonly Dictionary<AdsType, TokenWait<ShowAdsResult>> Showing = new();
    public Dictionary<string, string>? LastParameters;

    /// <summary>a show after it is used up; none keeps the advert running until the test finishes it.</summary>
    public ShowAdsResult? AnswerAtOnce;

    public override IReadOnlyList<string> GetListInterstitialPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsInterstitialReady(string placementId) => Ready.Contains(AdsType.Interstitial);
    public override void LoadInterstitial(string placementId) => Calls.Add($"load interstitial {placementId}");
    public override TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters) =>
        Begin(AdsType.Interstitial, placementId, parameters);

    public override IReadOnlyList<string> GetListRewardedPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsRewardedReady(string placementId) => Ready.Contains(AdsType.Rewarded);
    public override void LoadRewarded(string placementId) => Calls.Add($"load rewarded {placementId}");
    public override TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters) =>
        Begin(AdsType.Rewarded, placementId, parameters);

    public override IReadOnlyList<string> GetListBannerPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsBannerReady(string placementId) => Ready.Contains(AdsType.Banner);
    public override void LoadBanner(string placementId) => Calls.Add($"load banner {placementId}");
    public override TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters) =>
        Begin(AdsType.Banner, placementId, parameters);
    /// <summary>
    /// Hiding is recorded and leaves the banner's token open in Showing until Finish is called.
    /// </summary>
    public override void HideBanner(string placementId) => Calls.Add($"hide banner {placementId}");

    public override IReadOnlyList<string> GetListNativePlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsNativeReady(string placementId) => Ready.Contains(AdsType.Native);
    public override void LoadNative(string placementId) => Calls.Add($"load native {placementId}");
    public override TokenWait<ShowAdsResult> ShowNative(string placementId, NativeAdsLayout layout, Dictionary<string, string>? parameters) =>
        Begin(AdsType.Native, placementId, parameters);

    /// <summary>
    /// Needs an open show of that type; without one the lookup throws KeyNotFoundException.
    /// </summary>
    public void Finish(AdsType type, ShowAdsResult result)
    {
        var token = Showing[type];
        // The token leaves Showing before its result is set, so a show of the same type started in
        // reaction to the result keeps its own new token.
        Showing.Remove(type);
        token.SetResult(result);
    }

    private TokenWait<ShowAdsResult> Begin(AdsType type, string placementId, Dictionary<string, string>? parameters)
    {
        Calls.Add($"show {type.ToString().ToLowerInvariant()} {placementId}");
        LastParameters = parameters;
        // A show uses up the readiness even when it is answered at once, so a test must add the
        // type again before the next one.
        Ready.Remove(type);
        if (AnswerAtOnce is { } result) return TokenWait<ShowAdsResult>.CreateFinished(result);
        var token = new TokenWait<ShowAdsResult>();
        Showing[type] = token;
        return token;
    }
}
