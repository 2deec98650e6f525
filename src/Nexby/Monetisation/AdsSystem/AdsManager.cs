/*
 * Runs a show request from the static entry points to the final event. Show posts OnBeforeAll,
 * then tests the busy state, the conditions and the services in that order, and either Refuse ends
 * the request or the chosen service starts the advert. The service's token is kept per kind while
 * the advert runs; when it finishes, Complete records the times, frees the kind, posts OnAfterShow
 * and asks for the next load. StartUp must have initialised the services and requested their first
 * loads before a show can normally find one ready.
 */
using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.AdsSystem;

/// <summary>
/// the one entry point for adverts of every kind. a request is announced, checked (nothing clashing
/// in progress, every condition, a ready service), handed to the chosen service and reported through
/// the returned token and the <see cref="AdsEventId"/> events, posted to the scene dispatcher and then
/// to the persistent one. interstitial and rewarded adverts share one busy state; banner and native
/// each have their own. the static entry points need a live <see cref="Instance"/>.
/// </summary>
public sealed class AdsManager : Component
{
    private const string NoServiceReadyLog = "Không có ads service sẵn sàng";

    /// <summary>
    /// Order is priority: without a custom selector, the first ready service in this list wins.
    /// </summary>
    public List<AdsService> listAdsService = new();
    public List<ShowAdsCondition> listCondition = new();
    public List<AdsIniter> listExternalIniter = new();
    public AdsSelectorCustom adsSelectorCustom = new();
    public BannerPosition defaultBannerPosition = BannerPosition.Bottom;
    public BannerSize defaultBannerSize = BannerSize.SmartBanner;

    private static AdsManager? s_instance;

    public static AdsManager? Instance => s_instance;

    // real seconds since the application started, kept for the interstitial pacing
    public static float lastTimeStartShowBanner { get; private set; }
    /// <summary>
    /// Set just before the service is called, so a refused request leaves it unchanged. Being
    /// static, these times outlive the manager object, and each stays 0 until its first event.
    /// </summary>
    public static float lastTimeStartShowInterstitial { get; private set; }
    /// <summary>
    /// Moves on every end, failed ones included, while the success time below moves only for
    /// Skipped or Finished. An interstitial that ends in failure at second 101 sets this to 101 and
    /// leaves the success time as it was.
    /// </summary>
    public static float lastTimeEndShowInterstitial { get; private set; }
    public static float lastTimeEndShowInterstitialSuccess { get; private set; }
    public static float lastTimeStartShowNative { get; private set; }
    public static float lastTimeStartShowRewarded { get; private set; }
    public static float lastTimeEndShowRewarded { get; private set; }
    public static float lastTimeEndShowRewardedSuccess { get; private set; }

    /// <summary>the advert of that kind now in progress, or none.</summary>
    public TokenWait<ShowAdsResult>? twShowBannerAd { get; private set; }
    /// <summary>
    /// Non-null from the moment a service is chosen until Complete runs. IsBusy reads it together
    /// with twShowRewardedAd, so either one blocks both kinds.
    /// </summary>
    public TokenWait<ShowAdsResult>? twShowInterstitialAd { get; private set; }
    public TokenWait<ShowAdsResult>? twShowNativeAd { get; private set; }
    public TokenWait<ShowAdsResult>? twShowRewardedAd { get; private set; }

    /// <summary>
    /// Treats a destroyed manager like a missing one and throws, so a static show call fails at
    /// once instead of returning a token that nobody would finish.
    /// </summary>
    private static AdsManager Live => Instance is { IsDestroyed: false } manager
        ? manager
        : throw new InvalidOperationException("AdsManager Instance not exist: place an AdsManager in the first scene before showing adverts");

    private static float Now => (float)Time.RealTime;

    // ---- static entry points ----------------------------------------------------------------

    public static TokenWait<ShowAdsResult> ShowInterstitialAds(Dictionary<string, string>? parameters) =>
        Live.Show(AdsType.Interstitial, parameters, null, default, null);

    public static TokenWait<ShowAdsResult> ShowInterstitialAds(string? where, string? reason) =>
        ShowInterstitialAds(ParametersWhereReason.CreateOrNone(where, reason));

    public static TokenWait<ShowAdsResult> ShowInterstitialAds() => ShowInterstitialAds(null);

    public static TokenWait<ShowAdsResult> ShowRewardedAds(Dictionary<string, string>? parameters) =>
        Live.Show(AdsType.Rewarded, parameters, null, default, null);

    public static TokenWait<ShowAdsResult> ShowRewardedAds(string? where, string? reason) =>
        ShowRewardedAds(ParametersWhereReason.CreateOrNone(where, reason));

    public static TokenWait<ShowAdsResult> ShowRewardedAds() => ShowRewardedAds(null);

    public static TokenWait<ShowAdsResult> ShowBannerAds(BannerPosition position, BannerSize size, Dictionary<string, string>? parameters)
    {
        // Checked before Show is entered, so a null size raises no event and leaves the busy state
        // alone.
        ArgumentNullException.ThrowIfNull(size);
        return Live.Show(AdsType.Banner, parameters, null, position, size);
    }

    public static TokenWait<ShowAdsResult> ShowBannerAds(string? where, string? reason) =>
        ShowBannerAds(Live.defaultBannerPosition, Live.defaultBannerSize, ParametersWhereReason.CreateOrNone(where, reason));

    public static TokenWait<ShowAdsResult> ShowBannerAds() => ShowBannerAds(Live.defaultBannerPosition, Live.defaultBannerSize, null);

    public static TokenWait<ShowAdsResult> ShowNativeAds(NativeAdsLayout layout, Dictionary<string, string>? parameters)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return Live.Show(AdsType.Native, parameters, layout, default, null);
    }

    public static TokenWait<ShowAdsResult> ShowNativeAds(NativeAdsLayout layout, string? where, string? reason) =>
        ShowNativeAds(layout, ParametersWhereReason.CreateOrNone(where, reason));

    public static TokenWait<ShowAdsResult> ShowNativeAds(NativeAdsLayout layout) => ShowNativeAds(layout, null);

    public static void HideAllBannerAds() => Live.HideAllBanner();

    /// <summary>
    /// Unlike the show methods this does not throw without a manager: it logs a warning and answers
    /// false, so it can be polled before the first scene is ready.
    /// </summary>
    public static bool IsShowingRewardedOrInterstitial()
    {
        if (Instance is not { IsDestroyed: false } manager)
        {
            Log.Warning("AdsManager Instance not exist");
            return false;
        }
        return manager.twShowInterstitialAd is not null || manager.twShowRewardedAd is not null;
    }

    /// <summary>
    /// Returns the first match in list order, ignoring case, so "main" finds a service whose id is
    /// "Main". An unknown id gives null, but a missing manager throws.
    /// </summary>
    public static AdsService? GetAdsServiceById(string adsServiceId)
    {
        foreach (var service in Live.listAdsService)
            if (string.Equals(service.id, adsServiceId, StringComparison.OrdinalIgnoreCase)) return service;
        return null;
    }

    // ---- events -----------------------------------------------------------------------------

    public static Action<object?> RegisterOnBeforeAll(Action<BeforeAllInfo> callBack, bool persistent) =>
        EventDispatcher.Of(persistent).RegisterListener<AdsEventId, BeforeAllInfo>(AdsEventId.OnBeforeAll, callBack);

    /// <summary>
    /// Each event id is tied to one info type here, and Show, Refuse and Complete must post that
    /// same type. Keep the returned delegate, since it is what the matching remove method takes.
    /// </summary>
    public static Action<object?> RegisterOnAfterValidate(Action<AfterValidateAdsInfo> callBack, bool persistent) =>
        EventDispatcher.Of(persistent).RegisterListener<AdsEventId, AfterValidateAdsInfo>(AdsEventId.OnAfterValidate, callBack);

    public static Action<object?> RegisterOnAfterShow(Action<AfterShowAdsInfo> callBack, bool persistent) =>
        EventDispatcher.Of(persistent).RegisterListener<AdsEventId, AfterShowAdsInfo>(AdsEventId.OnAfterShow, callBack);

    /// <summary>
    /// The handle is the delegate returned by registration, not the original callback, and
    /// persistent must have the same value as then, because it selects the dispatcher that is
    /// searched.
    /// </summary>
    public static void RemoveOnBeforeAll(Action<object?> handle, bool persistent) => EventDispatcher.Of(persistent).RemoveListener(AdsEventId.OnBeforeAll, handle);

    public static void RemoveOnAfterValidate(Action<object?> handle, bool persistent) => EventDispatcher.Of(persistent).RemoveListener(AdsEventId.OnAfterValidate, handle);

    public static void RemoveOnAfterShow(Action<object?> handle, bool persistent) => EventDispatcher.Of(persistent).RemoveListener(AdsEventId.OnAfterShow, handle);

    // ---- instance operations ----------------------------------------------------------------

    public bool IsInterstitialReady(string placementId) => listAdsService.Exists(s => s.IsInterstitialReady(placementId));
    /// <summary>
    /// One ready service is enough; with an empty list the answer is false.
    /// </summary>
    public bool IsRewardedReady(string placementId) => listAdsService.Exists(s => s.IsRewardedReady(placementId));
    public bool IsBannerReady(string placementId) => listAdsService.Exists(s => s.IsBannerReady(placementId));
    public bool IsNativeReady(string placementId) => listAdsService.Exists(s => s.IsNativeReady(placementId));

    /// <summary>
    /// Asks each service that is not ready, not just the first, so several services may end up
    /// holding an advert for the same placement.
    /// </summary>
    public void LoadInterstitial(string placementId)
    {
        foreach (var service in listAdsService) if (!service.IsInterstitialReady(placementId)) service.LoadInterstitial(placementId);
    }

    public void LoadRewarded(string placementId)
    {
        foreach (var service in listAdsService) if (!service.IsRewardedReady(placementId)) service.LoadRewarded(placementId);
    }

    public void LoadBanner(string placementId)
    {
        foreach (var service in listAdsService) if (!service.IsBannerReady(placementId)) service.LoadBanner(placementId);
    }

    public void LoadNative(string placementId)
    {
        foreach (var service in listAdsService) if (!service.IsNativeReady(placementId)) service.LoadNative(placementId);
    }

    public void HideBanner(string placementId)
    {
        foreach (var service in listAdsService) service.HideBanner(placementId);
    }

    /// <summary>
    /// Leaves twShowBannerAd alone: the banner kind becomes free only when the service finishes its
    /// show token.
    /// </summary>
    public void HideAllBanner()
    {
        foreach (var service in listAdsService) service.HideBannerAllPlacement();
    }

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void Awake() => SoleInstance.ClaimPersistent(ref s_instance, this, "Chỉ có một Ads Manager được tồn tại ---> Xóa");

    protected override void Start()
    {
        // Only the instance that holds the static slot starts up, so a duplicate manager does not
        // initialise its services.
        if (Instance == this) StartRoutine(StartUp());
    }

    protected override void OnDestroy() => SoleInstance.Release(ref s_instance, this);

    private IEnumerator StartUp()
    {
        // Lets five frames end before any initialisation begins.
        for (var i = 0; i < 5; i++) yield return WaitForEndOfFrame.Instance;
        if (listExternalIniter.Count > 0)
        {
            // ConvertAll calls every Init before the first wait, so the steps overlap: two that
            // take 2 and 3 seconds hold start-up for about 3, not 5. Services are initialised only
            // after all of these tokens are done.
            var initers = listExternalIniter.ConvertAll(initer => initer.Init());
            foreach (var token in initers) yield return token;
        }
        var services = listAdsService.ConvertAll(service => service.Init());
        foreach (var token in services) yield return token;
        // The first loads are requested one second after the last service token, measured in real
        // time.
        yield return new WaitForSecondsRealtime(1);
        foreach (var service in listAdsService)
        {
            service.LoadAllInterstitialNotReady();
            service.LoadAllRewardedNotReady();
            service.LoadAllBannerNotReady();
            service.LoadAllNativeNotReady();
        }
    }

    // ---- the show steps ---------------------------------------------------------------------

    private TokenWait<ShowAdsResult> Show(AdsType type, Dictionary<string, string>? parameters, NativeAdsLayout? layout, BannerPosition position, BannerSize? size)
    {
        // Posted before any check, so refused requests are announced too. The three infos share
        // the caller's map: if a listener sets "where" on this info, the service and later events
        // see it. With no map given, that write creates one on this info alone.
        Post(AdsEventId.OnBeforeAll, new BeforeAllInfo { adsType = type, parameters = parameters });
        var validateInfo = new AfterValidateAdsInfo { adsType = type, parameters = parameters };
        var showInfo = new AfterShowAdsInfo { adsType = type, parameters = parameters };

        AdsServiceReady? chosen = null;
        ShowAdsResult refusal;
        // The checks run from cheapest in effect to strongest: a busy kind stops before the
        // conditions are asked, and a refused condition stops before Select, which may start
        // loads.
        if (IsBusy(type))
        {
            Log.Info(BusyLog(type));
            refusal = ShowAdsResult.Pending;
        }
        else if (!ConditionsAllow(type))
        {
            Log.Info($"Không đủ điều kiện show {KindName(type)} ads");
            refusal = ShowAdsResult.NotEnoughCondition;
        }
        else if ((chosen = Select(type)) is null)
        {
            Log.Info(NoServiceReadyLog);
            refusal = ShowAdsResult.NoAdsServiceReady;
        }
        else refusal = ShowAdsResult.Null;

        if (chosen is null) return Refuse(validateInfo, showInfo, refusal);

        var service = chosen.adsService;
        var placementId = chosen.placementId;
        // A placeholder token marks the kind as busy before listeners are told. A listener that
        // asks for another advert of this kind from OnAfterValidate is therefore refused with
        // Pending instead of starting a second one.
        SetToken(type, new TokenWait<ShowAdsResult>());
        validateInfo.validateResult = ValidateResult.Success;
        validateInfo.adsServiceIdWillShow = service.id;
        Post(AdsEventId.OnAfterValidate, validateInfo);
        SetStartTime(type, Now);

        TokenWait<ShowAdsResult> token;
        // Catches only what the service throws during the call itself. A failure that comes later
        // arrives through the token's Exception and is handled in Complete.
        try
        {
            token = type switch
            {
                AdsType.Interstitial => service.ShowInterstitial(placementId, parameters),
                AdsType.Rewarded => service.ShowRewarded(placementId, parameters),
                AdsType.Banner => service.ShowBanner(placementId, position, size!, parameters),
                _ => service.ShowNative(placementId, layout!, parameters),
            };
        }
        catch (Exception error)
        {
            // a service that throws must not leave its kind marked as in progress for ever
            Log.Exception(error);
            // An already finished token sends this failure down the same path as any other end, so
            // the kind is freed and OnAfterShow is still posted.
            token = TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
        }
        // Must come before OnFinish. If the token is already finished and the callback runs at
        // once, Complete clears the kind; storing the token afterwards would leave it busy with
        // nothing left to clear it.
        SetToken(type, token);
        token.OnFinish(finished => Complete(type, service, placementId, finished, showInfo));
        return token;
    }

    private TokenWait<ShowAdsResult> Refuse(AfterValidateAdsInfo validateInfo, AfterShowAdsInfo showInfo, ShowAdsResult result)
    {
        // Converts by number, so each refusal in ShowAdsResult must keep the same value as its
        // counterpart in ValidateResult. Reordering one enum alone would report the wrong reason.
        validateInfo.validateResult = (ValidateResult)(int)result;
        Post(AdsEventId.OnAfterValidate, validateInfo);
        showInfo.showResult = result;
        Post(AdsEventId.OnAfterShow, showInfo);
        // The caller gets a finished token rather than null, so refused and shown requests can be
        // awaited alike.
        return TokenWait<ShowAdsResult>.CreateFinished(result);
    }

    private void Complete(AdsType type, AdsService service, string placementId, TokenWait<ShowAdsResult> token, AfterShowAdsInfo showInfo)
    {
        // Starts as Failed and is replaced only when the token carries no exception, so Result is
        // not read from a faulted token.
        var result = ShowAdsResult.Failed;
        if (token.Exception is { } error) Log.Exception(error);
        else result = token.Result;

        var now = Now;
        var success = result is ShowAdsResult.Skipped or ShowAdsResult.Finished;
        if (type == AdsType.Interstitial)
        {
            lastTimeEndShowInterstitial = now;
            if (success) lastTimeEndShowInterstitialSuccess = now;
        }
        else if (type == AdsType.Rewarded)
        {
            lastTimeEndShowRewarded = now;
            if (success) lastTimeEndShowRewardedSuccess = now;
        }
        // Cleared before the event is posted, so a listener can request the next advert of this
        // kind from OnAfterShow without being refused as busy.
        SetToken(type, null);
        showInfo.showResult = result;
        showInfo.adsServiceIdShowed = service.id;
        Post(AdsEventId.OnAfterShow, showInfo);
        // The service may be gone by the time its advert ends; the event still has to go out, but
        // there is nothing left to reload.
        if (service.IsDestroyed) return;
        switch (type)
        {
            // Refills the placement just used, after success or failure, so that the next request
            // has a chance to find it ready.
            case AdsType.Interstitial: if (!service.IsInterstitialReady(placementId)) service.LoadInterstitial(placementId); break;
            case AdsType.Rewarded: if (!service.IsRewardedReady(placementId)) service.LoadRewarded(placementId); break;
            case AdsType.Banner: if (!service.IsBannerReady(placementId)) service.LoadBanner(placementId); break;
            default: if (!service.IsNativeReady(placementId)) service.LoadNative(placementId); break;
        }
    }

    /// <summary>
    /// With a rewarded advert running, an interstitial or another rewarded one is refused, while a
    /// banner or native one may still start.
    /// </summary>
    private bool IsBusy(AdsType type) => type switch
    {
        AdsType.Interstitial or AdsType.Rewarded => twShowInterstitialAd is not null || twShowRewardedAd is not null,
        AdsType.Banner => twShowBannerAd is not null,
        _ => twShowNativeAd is not null,
    };

    private static string BusyLog(AdsType type) => type switch
    {
        AdsType.Interstitial or AdsType.Rewarded => "Đang show ads khác",
        AdsType.Banner => "Đang trong quá trình show banner ads khác",
        _ => "Đang show native ads khác",
    };

    private static string KindName(AdsType type) => type switch
    {
        AdsType.Interstitial => "interstitial",
        AdsType.Rewarded => "rewarded",
        AdsType.Banner => "banner",
        _ => "native",
    };

    /// <summary>
    /// All conditions must agree. The walk stops at the first refusal, so later conditions may not
    /// be called, and an empty list allows everything.
    /// </summary>
    private bool ConditionsAllow(AdsType type)
    {
        foreach (var condition in listCondition)
        {
            var allowed = type switch
            {
                AdsType.Interstitial => condition.CanShowInterstitial(),
                AdsType.Rewarded => condition.CanShowRewarded(),
                AdsType.Banner => condition.CanShowBanner(),
                _ => condition.CanShowNative(),
            };
            if (!allowed) return false;
        }
        return true;
    }

    private AdsServiceReady? Select(AdsType type)
    {
        // A custom selector has the final word: if it returns null the request is refused, and the
        // service list is not tried as a fallback.
        if (adsSelectorCustom.For(type) is { } selector) return selector.SelectAdsReadyOrLoadIfNot();
        const string placementId = AdsPlacementIdDefault.value;
        foreach (var service in listAdsService)
        {
            var ready = type switch
            {
                AdsType.Interstitial => service.IsInterstitialReady(placementId),
                AdsType.Rewarded => service.IsRewardedReady(placementId),
                AdsType.Banner => service.IsBannerReady(placementId),
                _ => service.IsNativeReady(placementId),
            };
            // With services A not ready, B ready and C after them, A is asked to load, B is
            // returned and C is not queried. If none is ready, all have been asked to load, which
            // helps a later request.
            if (ready) return new AdsServiceReady(service, placementId);
            switch (type)
            {
                case AdsType.Interstitial: service.LoadInterstitial(placementId); break;
                case AdsType.Rewarded: service.LoadRewarded(placementId); break;
                case AdsType.Banner: service.LoadBanner(placementId); break;
                default: service.LoadNative(placementId); break;
            }
        }
        return null;
    }

    private void SetToken(AdsType type, TokenWait<ShowAdsResult>? token)
    {
        switch (type)
        {
            case AdsType.Interstitial: twShowInterstitialAd = token; break;
            case AdsType.Rewarded: twShowRewardedAd = token; break;
            case AdsType.Banner: twShowBannerAd = token; break;
            default: twShowNativeAd = token; break;
        }
    }

    private static void SetStartTime(AdsType type, float now)
    {
        switch (type)
        {
            case AdsType.Interstitial: lastTimeStartShowInterstitial = now; break;
            case AdsType.Rewarded: lastTimeStartShowRewarded = now; break;
            case AdsType.Banner: lastTimeStartShowBanner = now; break;
            default: lastTimeStartShowNative = now; break;
        }
    }

    private static void Post(AdsEventId id, AdsEventInfo info) => EventDispatcher.PostToSceneAndPersistent(id, info);
}
