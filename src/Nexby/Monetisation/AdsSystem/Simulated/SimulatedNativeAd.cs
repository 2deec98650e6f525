/*
 * Serves a native advert's content straight from one SimulatedAdCreative and records the view
 * elements bound to it. The content properties only forward to the creative, and the register
 * methods pass through Register, which files each element under a fixed asset name in Registered.
 */
using Engine.Objects;
using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>a native advert of the simulated network; it keeps which view element was registered as which asset.</summary>
public sealed class SimulatedNativeAd(string unitId, SimulatedAdCreative creative) : INativeAd
{
    public string UnitId { get; } = unitId;
    public SimulatedAdCreative Creative { get; } = creative;

    /// <summary>the registered elements by asset name ("icon", "headline", "image" …).</summary>
    public Dictionary<string, List<GameObject>> Registered { get; } = new();

    public AdTexture? IconTexture => Creative.Icon;
    /// <summary>
    /// Returns the same texture as IconTexture.
    /// </summary>
    public AdTexture? AdChoicesLogoTexture => Creative.Icon;
    public string? Headline => Creative.Headline;
    public string? Body => Creative.Body;
    public string? CallToAction => Creative.CallToAction;
    public string? Advertiser => Creative.Advertiser;
    public string? Store => Creative.Store;
    public string? Price => Creative.Price;
    public double StarRating => Creative.StarRating;
    public IReadOnlyList<AdTexture> ImageTextures => Creative.Images;

    public bool RegisterIconImageGameObject(GameObject element) => Register("icon", element);
    public bool RegisterAdChoicesLogoGameObject(GameObject element) => Register("adchoices", element);
    public bool RegisterHeadlineTextGameObject(GameObject element) => Register("headline", element);
    public bool RegisterBodyTextGameObject(GameObject element) => Register("body", element);
    public bool RegisterCallToActionGameObject(GameObject element) => Register("call to action", element);
    public bool RegisterAdvertiserTextGameObject(GameObject element) => Register("advertiser", element);
    public bool RegisterStoreGameObject(GameObject element) => Register("store", element);
    public bool RegisterPriceGameObject(GameObject element) => Register("price", element);

    /// <summary>
    /// Returns the number of elements given; an empty list gives 0 and adds no "image" entry. A
    /// null element throws, and those before it stay registered.
    /// </summary>
    public int RegisterImageGameObjects(IReadOnlyList<GameObject> elements)
    {
        foreach (var element in elements) Register("image", element);
        return elements.Count;
    }

    /// <summary>
    /// Creates the asset's list on first use and appends to it, so registering the same element
    /// twice stores it twice. It returns true or throws, never false.
    /// </summary>
    private bool Register(string asset, GameObject element)
    {
        // Checked first, so a null element does not leave an empty list behind.
        ArgumentNullException.ThrowIfNull(element);
        if (!Registered.TryGetValue(asset, out var list)) Registered[asset] = list = new List<GameObject>();
        list.Add(element);
        return true;
    }
}
