/*
 * Keys the kit's custom placement names by advert kind.
 */
namespace Nexby.AdsSystem.Kit;

public enum KitAdType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
