namespace Nexby.IAPSystem;

/// <summary>how a purchase ended; the shop credits the product only when <see cref="success"/> is true.</summary>
public class AfterPurchaseInfo : IAPEventInfo
{
    public bool success;
    public string productId = "";
    /// <summary>the store's receipt on success.</summary>
    public string? receipt;
    public IAPError error;
    public string errorMessage = "";

    /// <summary>sets the error and names it in <see cref="errorMessage"/>.</summary>
    public void SetError(IAPError value)
    {
        error = value;
        errorMessage = value.ToString();
    }
}
