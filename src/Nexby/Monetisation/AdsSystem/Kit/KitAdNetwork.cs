namespace Nexby.AdsSystem.Kit;

/// <summary>the advert networks the mobile-services kit wraps.</summary>
public enum KitAdNetwork
{
    AdMob = 0,
    /// <summary>the kit's second network, the engine maker's own.</summary>
    Second = 1,
}
