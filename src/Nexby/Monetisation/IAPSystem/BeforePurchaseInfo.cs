/*
 * Names the product whose purchase is about to start.
 */
namespace Nexby.IAPSystem;

public sealed class BeforePurchaseInfo : IAPEventInfo
{
    public string productId = "";
}
