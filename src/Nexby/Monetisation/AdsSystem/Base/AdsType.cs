/*
 * Kinds of advert; the manager's switches handle Native in their default arm.
 */
namespace Nexby.AdsSystem.Base;

public enum AdsType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    Native = 3,
}
