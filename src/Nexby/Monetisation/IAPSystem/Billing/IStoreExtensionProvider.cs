namespace Nexby.IAPSystem.Billing;

public interface IStoreExtensionProvider
{
    /// <summary>the Apple store's extension; none on other stores.</summary>
    IAppleExtensions? Apple { get; }
}
