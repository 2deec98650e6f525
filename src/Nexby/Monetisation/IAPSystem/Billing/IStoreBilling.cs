namespace Nexby.IAPSystem.Billing;

/// <summary>the store-billing client package: exactly what the store service uses of it.</summary>
public interface IStoreBilling
{
    /// <summary>a configuration with the standard purchasing module.</summary>
    IStoreConfiguration CreateConfiguration();

    /// <summary>starts initialisation; the answer goes to the listener.</summary>
    void Initialize(IStoreListener listener, IStoreConfiguration configuration);
}
