using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>posted once a show request has been checked: refused with a reason, or the service that will show.</summary>
public sealed class AfterValidateAdsInfo : AdsEventInfo
{
    public ValidateResult validateResult = ValidateResult.Null;
    public string? adsServiceIdWillShow;
}
