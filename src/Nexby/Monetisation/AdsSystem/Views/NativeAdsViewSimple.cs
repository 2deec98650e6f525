using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem.Views;

/// <summary>
/// a native advert in a simple view: each time it is enabled it asks the manager for an advert with
/// its layout and shows its content, with the store's icon, once one arrives.
/// </summary>
public sealed class NativeAdsViewSimple : Component
{
    public GameObject? content;
    public NativeAdsLayout layout = new();
    public Text? textStar;
    public Image? starRatingFill;
    public GameObject? googlePlayIcon;
    public GameObject? appleStoreIcon;

    protected override void Awake() => layout.setStarRating = SetStarRating;

    protected override void OnEnable()
    {
        content?.SetActive(false);
        googlePlayIcon?.SetActive(false);
        appleStoreIcon?.SetActive(false);
        if (AdsManager.Instance is null)
        {
            Log.Warning("AdsManager Instance not exist");
            return;
        }
        AdsManager.ShowNativeAds(layout).OnFinish(token =>
        {
            if (IsDestroyed || token.Exception is not null || token.Result != ShowAdsResult.NativeSuccess) return;
            content?.SetActive(true);
            var store = layout.textStore?.Value.ToLowerInvariant() ?? "";
            if (store == "google play") googlePlayIcon?.SetActive(true);
            else if (store.Contains("app", StringComparison.Ordinal)) appleStoreIcon?.SetActive(true);
        });
    }

    private void SetStarRating(float rating)
    {
        if (textStar is not null) textStar.Value = string.Format("{0:0.0}", rating);
        if (starRatingFill is not null) starRatingFill.FillAmount = rating / 5;
    }
}
