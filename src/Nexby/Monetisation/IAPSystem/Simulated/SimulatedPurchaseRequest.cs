using Nexby.IAPSystem.Billing;

namespace Nexby.IAPSystem.Simulated;

/// <summary>
/// a purchase waiting for the player's answer in the store's confirmation dialog. the dialog view
/// (or a test) answers it once: buy, cancel, or a failure of the payment.
/// </summary>
public sealed class SimulatedPurchaseRequest
{
    private readonly SimulatedStore m_store;

    internal SimulatedPurchaseRequest(SimulatedStore store, SimulatedStoreProduct product)
    {
        m_store = store;
        Product = product;
    }

    public SimulatedStoreProduct Product { get; }

    public bool IsAnswered { get; private set; }

    public void Confirm()
    {
        if (Answer()) m_store.Complete(this);
    }

    public void Cancel() => Fail(PurchaseFailureReason.UserCancelled);

    public void Fail(PurchaseFailureReason reason)
    {
        if (Answer()) m_store.Fail(this, reason);
    }

    private bool Answer()
    {
        if (IsAnswered) return false;
        IsAnswered = true;
        return true;
    }
}
