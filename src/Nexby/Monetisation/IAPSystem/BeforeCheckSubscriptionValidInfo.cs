/*
 * Names the product whose subscription is about to be checked.
 */
namespace Nexby.IAPSystem;

public sealed class BeforeCheckSubscriptionValidInfo : IAPEventInfo
{
    public string productId = "";
}
