/*
 * Carries the outcome of a restore; SetError fills the error and its name but leaves success
 * unchanged.
 */
namespace Nexby.IAPSystem;

public sealed class AfterRestorePurchasesInfo : IAPEventInfo
{
    public bool success;
    /// <summary>the product ids restored.</summary>
    public List<string> listProductId = new();
    public IAPError error;
    public string errorMessage = "";

    public void SetError(IAPError value)
    {
        error = value;
        errorMessage = value.ToString();
    }
}
