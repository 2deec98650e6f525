/*
 * Plays interstitial and rewarded adverts through one overlay: ShowFullScreen stores a token and
 * shows the canvas, a routine reveals the content after delayShowAds, and a button click reaches
 * EndAds, which hides the canvas and finishes the token. Both kinds share twShowAds, so while one
 * is open the other gets Pending. Banners have a token and a routine of their own. The view
 * references are optional, but the buttons must be assigned before the first Bind, which runs only
 * once.
 */
using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.AdsSystem.Services;

/// <summary>
/// an in-game stand-in for an advert network: an overlay whose buttons end the advert skipped,
/// finished or failed, and a banner object shown after a delay. ready for interstitial, rewarded and
/// banner adverts exactly when <see cref="testMode"/> is <see cref="TestMode.On"/>; it has no native adverts.
/// </summary>
public sealed class AdsServiceTest : AdsService
{
    public TestMode testMode = TestMode.On;
    public GameObject? canvasAds;
    public GameObject? contentAds;
    public Button? buttonSkip;
    public Button? buttonFinish;
    public Button? buttonFail;
    public Text? textTitleAds;
    public float delayShowAds = 0.5f;
    public GameObject? banner;
    public float delayShowBanner = 5;

    /// <summary>
    /// Bind is called from Start and from every full-screen show; without this flag one click would
    /// run EndAds several times, and a repeat could end an advert that the first call's listener
    /// had just started.
    /// </summary>
    private bool m_bound;

    public TokenWait<ShowAdsResult>? twShowAds { get; private set; }
    public TokenWait<ShowAdsResult>? twShowBanner { get; private set; }

    public override IReadOnlyList<string> GetListInterstitialPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsInterstitialReady(string placementId) => IsReady();
    public override void LoadInterstitial(string placementId) { }
    public override TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters) =>
        ShowFullScreen("Đây là interstitial ads test");

    public override IReadOnlyList<string> GetListRewardedPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsRewardedReady(string placementId) => IsReady();
    public override void LoadRewarded(string placementId) { }
    public override TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters) =>
        ShowFullScreen("Đây là reward ads test");

    public override IReadOnlyList<string> GetListBannerPlacementId() => [AdsPlacementIdDefault.value];
    public override bool IsBannerReady(string placementId) => IsReady();
    public override void LoadBanner(string placementId) { }

    /// <summary>
    /// position and size are not used: the banner object appears wherever the scene has it.
    /// </summary>
    public override TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters)
    {
        if (twShowBanner is not null) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Pending);
        var token = twShowBanner = new TokenWait<ShowAdsResult>();
        StartRoutine(ShowBannerLater(token));
        return token;
    }

    public override void HideBanner(string placementId) => banner?.SetActive(false);

    // the object is built before its settings are given, so the buttons are bound on the first frame
    protected override void Start() => Bind();

    private void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        buttonSkip?.OnClick.AddListener(() => EndAds(ShowAdsResult.Skipped));
        buttonFinish?.OnClick.AddListener(() => EndAds(ShowAdsResult.Finished));
        buttonFail?.OnClick.AddListener(() => EndAds(ShowAdsResult.Failed));
    }

    private bool IsReady()
    {
        switch (testMode)
        {
            case TestMode.On: return true;
            case TestMode.Off:
            // treated like Off: not ready, with no error logged.
            case TestMode.OnlyOnEditor: return false;
            default:
                Log.Error("Chưa code TestMode này: " + testMode);
                return false;
        }
    }

    private TokenWait<ShowAdsResult> ShowFullScreen(string title)
    {
        if (twShowAds is not null) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Pending);
        // a show may come before the first frame has run Start, and the buttons must work by then.
        Bind();
        var token = twShowAds = new TokenWait<ShowAdsResult>();
        if (textTitleAds is not null) textTitleAds.Value = title;
        // EndAds hides only the canvas, so the content may still be active from the previous
        // advert and is hidden again for the delay.
        contentAds?.SetActive(false);
        canvasAds?.SetActive(true);
        StartRoutine(ShowContentLater());
        return token;
    }

    // real time: an advert plays on while the game is paused
    private IEnumerator ShowContentLater()
    {
        yield return new WaitForSecondsRealtime(delayShowAds);
        // an advert ended during the wait has cleared its token, and its content is then not
        // revealed.
        if (twShowAds is not null) contentAds?.SetActive(true);
    }

    private IEnumerator ShowBannerLater(TokenWait<ShowAdsResult> token)
    {
        yield return new WaitForSecondsRealtime(delayShowBanner);
        // activated before the token finishes, so a listener of BannerSuccess finds the banner
        // already active.
        banner?.SetActive(true);
        token.SetResult(ShowAdsResult.BannerSuccess);
    }

    private void EndAds(ShowAdsResult result)
    {
        // a click with no advert open does nothing.
        if (twShowAds is not { } token) return;
        // the canvas is hidden and the field cleared before the result goes out, since a listener
        // may start the next advert at once; done later, these steps would hide that advert and
        // lose its token.
        canvasAds?.SetActive(false);
        twShowAds = null;
        token.SetResult(result);
    }
}
