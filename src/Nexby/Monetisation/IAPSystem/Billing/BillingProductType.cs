namespace Nexby.IAPSystem.Billing;

/// <summary>how the store sells a product.</summary>
public enum BillingProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
