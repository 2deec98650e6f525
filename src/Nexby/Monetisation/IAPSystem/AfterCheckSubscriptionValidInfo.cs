/*
 * Carries the outcome of one product's subscription check; SetError leaves isValid as it is.
 */
namespace Nexby.IAPSystem;

public sealed class AfterCheckSubscriptionValidInfo : IAPEventInfo
{
    public bool isValid;
    public string productId = "";
    public IAPError error;
    public string errorMessage = "";

    public void SetError(IAPError value)
    {
        error = value;
        errorMessage = value.ToString();
    }
}
