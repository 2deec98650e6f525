/*
 * Names how a transaction ended; an unset value reads as Success.
 */
namespace DataSystem.Utility;

public enum TransactionResult
{
    Null = -1,
    Success = 0,
    NotEnough = 1,
    Cancel = 2,
    Error = 3,
}
