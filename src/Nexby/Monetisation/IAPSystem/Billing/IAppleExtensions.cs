namespace Nexby.IAPSystem.Billing;

public interface IAppleExtensions
{
    /// <summary>asks the store to restore earlier transactions; answers true or false.</summary>
    void RestoreTransactions(Action<bool> callback);
}
