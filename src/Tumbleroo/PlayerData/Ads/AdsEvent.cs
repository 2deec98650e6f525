namespace DataSystem.Ads;

public enum AdsEvent
{
    /// <summary>the advert removal was set; parameter: the flag as a boxed bool.</summary>
    OnRemoveAdsForeverChanged = 0,
}
