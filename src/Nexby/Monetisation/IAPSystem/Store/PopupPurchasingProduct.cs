/*
 * Shows a waiting view for the length of a purchase by listening to IAPManager's before- and
 * after-purchase events. The base class calls Listen from Start and StopListening on destruction,
 * both only for the instance that holds the claim.
 */
using Nexby.Monetisation;
using Nexby.UI;

namespace Nexby.IAPSystem.Store;

/// <summary>the waiting popup over the game while a purchase runs.</summary>
public sealed class PopupPurchasingProduct : WaitingPopup<PopupPurchasingProduct>
{
    public ViewAnim? viewAnim;

    private Action<object?>? m_onBefore;
    private Action<object?>? m_onAfter;

    protected override void Listen()
    {
        // The returned delegates are kept because StopListening hands them back for removal.
        m_onBefore = IAPManager.RegisterOnBeforePurchase(_ => viewAnim?.Open(), true);
        m_onAfter = IAPManager.RegisterOnAfterPurchase(_ => viewAnim?.Close(), true);
    }

    protected override void StopListening()
    {
        if (m_onBefore is not null) IAPManager.RemoveOnBeforePurchase(m_onBefore, true);
        if (m_onAfter is not null) IAPManager.RemoveOnAfterPurchase(m_onAfter, true);
    }
}
