/*
 * Serves AdMob adverts: interstitials, rewarded adverts and banners run through the inherited kit
 * code, while native adverts go through a separate client. LoadNative picks a unit id and starts a
 * loader, whose answer lands in one of two handlers. A loaded advert waits in nativeAdReady until
 * ShowNative takes it and copies its parts into the caller's layout. A native load needs the kit
 * as well as the client, because the test-mode flag is read from the kit.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.AdsSystem.Kit;

/// <summary>the kit's AdMob network for interstitial, rewarded and banner adverts, and native adverts through the AdMob client.</summary>
public sealed class AdmobKitAdsService : KitAdsService
{
    public string defaultNativeAdUnitId = "";
    public List<NativePlacement> listCustomNativeAdPlacement = new();
    public string nativeAdUnitIdTest = "ca-app-pub-3940256099942544/2247696110";

    /// <summary>the AdMob client the game runs with; set once at start-up.</summary>
    public static IAdMobClient? Client
    {
        get => Run.Client;
        set => Run.Client = value;
    }

    /// <summary>the loaded native advert waiting to be shown, or none.</summary>
    public INativeAd? nativeAdReady { get; private set; }

    /// <summary>
    /// Up from the start of a request until a handler answers, so requests do not overlap.
    /// </summary>
    public bool loadingNativeAd { get; private set; }

    public override KitAdNetwork interstitialAdNetwork => KitAdNetwork.AdMob;
    public override KitAdNetwork rewardedAdNetwork => KitAdNetwork.AdMob;
    public override KitAdNetwork bannerAdNetwork => KitAdNetwork.AdMob;

    public override IReadOnlyList<string> GetListNativePlacementId() => [AdsPlacementIdDefault.value];

    /// <summary>
    /// The id is ignored: the one stored advert goes to whichever placement shows it first.
    /// </summary>
    public override bool IsNativeReady(string placementId) => nativeAdReady is not null;

    public override void LoadNative(string placementId)
    {
        if (nativeAdReady is not null || loadingNativeAd) return;
        if (NativeUnitId(placementId) is not { } unitId) return;
        // Raised before the call because a loader may answer inside LoadAd, as the simulated one
        // does for a blank unit id; raised afterwards, it would stay up and block later loads.
        loadingNativeAd = true;
        try
        {
            var client = Client ?? throw new InvalidOperationException(
                "AdmobKitAdsService.Client is not set: give the AdMob service its client at start-up");
            client.CreateNativeAdLoader(unitId, OnNativeAdLoaded, OnNativeAdFailedToLoad).LoadAd();
        }
        catch (Exception error)
        {
            // No handler will run after a throw here, so the flag is lowered by hand to let a
            // later load try again.
            loadingNativeAd = false;
            Log.Exception(error);
        }
    }

    public override TokenWait<ShowAdsResult> ShowNative(string placementId, NativeAdsLayout layout, Dictionary<string, string>? parameters)
    {
        if (nativeAdReady is not { } ad) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
        // Taken out before the layout is filled, so one advert is shown once and the next load may
        // start.
        nativeAdReady = null;

        // A part absent from the layout is skipped; a present one is filled and its game object
        // registered with the advert. Missing text becomes an empty string, so a reused view does
        // not keep the previous advert's words.
        if (layout.mainIcon is { } icon) { Fill(icon, ad.IconTexture); ad.RegisterIconImageGameObject(icon.GameObject); }
        if (layout.choicesIcon is { } choices) { Fill(choices, ad.AdChoicesLogoTexture); ad.RegisterAdChoicesLogoGameObject(choices.GameObject); }
        if (layout.textHeadline is { } headline) { headline.Value = ad.Headline ?? ""; ad.RegisterHeadlineTextGameObject(headline.GameObject); }
        if (layout.textBody is { } body) { body.Value = ad.Body ?? ""; ad.RegisterBodyTextGameObject(body.GameObject); }
        if (layout.textCallToAction is { } action) { action.Value = ad.CallToAction ?? ""; ad.RegisterCallToActionGameObject(action.GameObject); }
        if (layout.textAdvertiser is { } advertiser) { advertiser.Value = ad.Advertiser ?? ""; ad.RegisterAdvertiserTextGameObject(advertiser.GameObject); }
        if (layout.textStore is { } store) { store.Value = ad.Store ?? ""; ad.RegisterStoreGameObject(store.GameObject); }
        if (layout.textPrice is { } price) { price.Value = ad.Price ?? ""; ad.RegisterPriceGameObject(price.GameObject); }

        if (layout.setStarRating is { } setStarRating)
        {
            // The callback belongs to the view; if it throws, the error is logged and the images
            // below are still filled.
            try
            {
                setStarRating((float)ad.StarRating);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        var textures = ad.ImageTextures;
        var filled = new List<GameObject>();
        // Pictures and slots pair by index and stop at the shorter list. With three textures and
        // the slots [null, B], B gets the second texture and the other two are not shown.
        for (var i = 0; i < textures.Count && i < layout.listImage.Count; i++)
        {
            if (layout.listImage[i] is not { } image) continue;
            Fill(image, textures[i]);
            filled.Add(image.GameObject);
        }
        if (filled.Count > 0) ad.RegisterImageGameObjects(filled);
        return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.NativeSuccess);
    }

    private string? NativeUnitId(string placementId)
    {
        // Test mode wins over the placement id, so even an id with no configured unit resolves
        // here.
        if (LiveKit.IsAdMobTestMode) return nativeAdUnitIdTest;
        if (placementId == AdsPlacementIdDefault.value)
        {
            if (!string.IsNullOrWhiteSpace(defaultNativeAdUnitId)) return defaultNativeAdUnitId;
            Log.Error("Default Native Ad Unit Id empty!");
            return null;
        }
        // Custom ids match without regard to case, first match first, whereas the default id above
        // must match exactly.
        foreach (var placement in listCustomNativeAdPlacement)
            if (string.Equals(placement.placementId, placementId, StringComparison.OrdinalIgnoreCase)) return placement.unitId;
        Log.Error("Không tìm thấy ad unit id tương ứng với placement id: " + placementId);
        return null;
    }

    private void OnNativeAdLoaded(INativeAd ad)
    {
        loadingNativeAd = false;
        nativeAdReady = ad;
        Log.Info("Admob Load Native Ads Success!");
    }

    private void OnNativeAdFailedToLoad(string message)
    {
        loadingNativeAd = false;
        Log.Info("Admob Load Native Ads Failed: " + message);
    }

    /// <summary>
    /// Without a texture the path is cleared, which drops a reused view's old picture; size and UV
    /// keep their values.
    /// </summary>
    private static void Fill(RawImage image, AdTexture? texture)
    {
        image.Texture = texture?.Path;
        if (texture is null) return;
        image.TextureSize = texture.Size;
        image.UvRect = texture.Uv;
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    /// <summary>
    /// Separate from the base class's own run state: the client is stored here, the kit there.
    /// </summary>
    private sealed class RunState
    {
        public IAdMobClient? Client;
    }
}
