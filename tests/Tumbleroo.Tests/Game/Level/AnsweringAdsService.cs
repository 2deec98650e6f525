/*
 * Stands in for an advert network in the level tests, so that a test decides how an advert ends.
 * Install puts an advert manager and this service on one object and hands the service to the
 * manager's list. Interstitial and rewarded shows both go through Show, which records the type and
 * returns either a finished token or one kept in m_held until FinishHeld. Answer is read when a
 * token is finished, so it can be changed between shows.
 */
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// an advert network that is always ready and answers every show with <see cref="Answer"/>, at once,
/// or, while <see cref="Hold"/> is set, when the test calls <see cref="FinishHeld"/>. it counts the shows.
/// </summary>
internal sealed class AnsweringAdsService : AdsService
{
    public ShowAdsResult Answer = ShowAdsResult.Finished;
    public bool Hold { get; set; }
    public readonly List<AdsType> Shows = new();
    private readonly List<TokenWait<ShowAdsResult>> m_held = new();

    /// <summary>an advert manager over one such network, kept across scene loads.</summary>
    public static AnsweringAdsService Install(ShowAdsResult answer = ShowAdsResult.Finished)
    {
        var root = new GameObject("Ads Manager");
        // Without this the next scene load would destroy the manager together with the service the
        // test still holds.
        GameObject.DontDestroyOnLoad(root);
        var manager = root.AddComponent<AdsManager>();
        var service = root.AddComponent<AnsweringAdsService>();
        service.id = "answering";
        service.Answer = answer;
        manager.listAdsService.Add(service);
        return service;
    }

    public int Count(AdsType type) => Shows.Count(s => s == type);

    public void FinishHeld()
    {
        // Answer is read here and not when the advert was shown, so a test can hold a show, choose
        // the result, then finish it. All held tokens get the same result.
        foreach (var token in m_held) token.SetResult(Answer);
        m_held.Clear();
    }

    public override IReadOnlyList<string> GetListInterstitialPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsInterstitialReady(string placementId) => true;
    public override void LoadInterstitial(string placementId) { }
    public override TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters) => Show(AdsType.Interstitial);

    public override IReadOnlyList<string> GetListRewardedPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsRewardedReady(string placementId) => true;
    public override void LoadRewarded(string placementId) { }
    public override TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters) => Show(AdsType.Rewarded);

    public override IReadOnlyList<string> GetListBannerPlacementId() => [AdsPlacementIdDefault.value];
    /// <summary>
    /// Banners stay out of play: not ready, and a show fails at once whatever Answer says, without
    /// being counted in Shows.
    /// </summary>
    public override bool IsBannerReady(string placementId) => false;
    public override void LoadBanner(string placementId) { }
    public override TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters) =>
        TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
    public override void HideBanner(string placementId) { }

    private TokenWait<ShowAdsResult> Show(AdsType type)
    {
        Shows.Add(type);
        // The show is already counted at this point, so Count includes adverts that are still
        // held.
        if (!Hold) return TokenWait<ShowAdsResult>.CreateFinished(Answer);
        var token = new TokenWait<ShowAdsResult>();
        m_held.Add(token);
        return token;
    }
}
