using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>posted when a show request has ended, refused or shown.</summary>
public sealed class AfterShowAdsInfo : AdsEventInfo
{
    public ShowAdsResult showResult = ShowAdsResult.Null;
    public string? adsServiceIdShowed;
}
