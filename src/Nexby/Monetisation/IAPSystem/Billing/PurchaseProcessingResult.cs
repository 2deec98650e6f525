namespace Nexby.IAPSystem.Billing;

/// <summary>the listener's reply to a completed purchase: done with it, or keep it for later.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
