/*
 * Keys values in the saved history, where ids compare exactly, so changing a string orphans what
 * is already stored under it.
 */
namespace Nexby.Services.UserActions;

/// <summary>the action ids the game records.</summary>
public static class UserActionLibrary
{
    public const string plus_gem = "plus gem";
    public const string plus_coin = "plus coin";
    public const string minus_gem = "minus gem";
    public const string minus_coin = "minus coin";
    public const string online = "online";
    public const string xemRewardVideo = "xem reward video";
    public const string xemInterstitialVideo = "xem interstitial video";
    public const string muaIAP = "mua iap";
    /// <summary>
    /// The slash has no special meaning: lookups compare the whole string.
    /// </summary>
    public const string suDungEnergy = "su dung/energy";
}
