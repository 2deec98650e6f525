/*
 * Codes the errors that operation records carry; the manager itself sets InAnotherProcess,
 * NotInitialized and Unknown.
 */
namespace Nexby.IAPSystem;

public enum IAPError
{
    None = 0,
    NotInitialized = 1,
    ProductUnavailable = 2,
    ExistingPurchasePending = 3,
    UserCancelled = 4,
    // 5 is reserved
    DuplicateTransaction = 6,
    InAnotherProcess = 7,
    NotSupportCurrentPlatform = 8,
    MethodNotImplemented = 9,
    Unknown = 999,
}
