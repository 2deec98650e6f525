namespace Nexby.AdsSystem.Base;

/// <summary>the check before a show; 0 to 2 carry the same numbers as <see cref="ShowAdsResult"/>.</summary>
public enum ValidateResult
{
    Null = -1,
    NotEnoughCondition = 0,
    NoAdsServiceReady = 1,
    Pending = 2,
    Success = 3,
}
