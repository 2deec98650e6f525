/*
 * Keys the before/after event pairs of purchase, restore and subscription check; before-events are
 * even, each after-event one higher.
 */
namespace Nexby.IAPSystem;

/// <summary>the purchase manager's dispatcher events.</summary>
public enum IapEventId
{
    OnBeforePurchase = 0,
    OnAfterPurchase = 1,
    OnBeforeRestorePurchases = 2,
    OnAfterRestorePurchases = 3,
    OnBeforeCheckSubscriptionValid = 4,
    OnAfterCheckSubscriptionValid = 5,
}
