namespace Nexby.AdsSystem.Base;

/// <summary>how a show request ended; the game grants a reward only on <see cref="Finished"/>.</summary>
public enum ShowAdsResult
{
    Null = -1,
    NotEnoughCondition = 0,
    NoAdsServiceReady = 1,
    /// <summary>another advert of a clashing kind is in progress.</summary>
    Pending = 2,
    Failed = 3,
    Skipped = 4,
    Finished = 5,
    BannerSuccess = 6,
    NativeSuccess = 7,
}
