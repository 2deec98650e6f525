/*
 * Carries a loaded advert's assets to the view: AdmobKitAdsService.ShowNative copies each into its
 * layout part, then registers that part's GameObject. Parts the layout lacks are never registered.
 */
using Engine.Objects;

namespace Nexby.AdsSystem.Kit;

/// <summary>a loaded native advert of the AdMob client: its assets, and the view elements registered as each of them.</summary>
public interface INativeAd
{
    AdTexture? IconTexture { get; }
    AdTexture? AdChoicesLogoTexture { get; }
    string? Headline { get; }
    string? Body { get; }
    string? CallToAction { get; }
    string? Advertiser { get; }
    string? Store { get; }
    string? Price { get; }
    double StarRating { get; }
    /// <summary>
    /// matched by index with the layout's images; textures past that list's end are not shown.
    /// </summary>
    IReadOnlyList<AdTexture> ImageTextures { get; }

    bool RegisterIconImageGameObject(GameObject element);
    bool RegisterAdChoicesLogoGameObject(GameObject element);
    bool RegisterHeadlineTextGameObject(GameObject element);
    bool RegisterBodyTextGameObject(GameObject element);
    bool RegisterCallToActionGameObject(GameObject element);
    bool RegisterAdvertiserTextGameObject(GameObject element);
    bool RegisterStoreGameObject(GameObject element);
    bool RegisterPriceGameObject(GameObject element);
    /// <summary>
    /// called once with all filled images, and not at all when none was filled.
    /// </summary>
    int RegisterImageGameObjects(IReadOnlyList<GameObject> elements);
}
