/*
 * Receives a store's callbacks: one of the two initialise methods answers setup, and a purchase
 * later ends in ProcessPurchase or OnPurchaseFailed.
 */
namespace Nexby.IAPSystem.Billing;

/// <summary>the store's answers.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(IStoreProduct product);
    void OnPurchaseFailed(IStoreProduct product, PurchaseFailureReason reason);
}
