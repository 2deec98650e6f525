/*
 * Names three receive states; an unset value reads as CanReceive.
 */
namespace DataSystem.Utility;

public enum ReceiveStatus
{
    CanReceive = 0,
    CannotReceive = 1,
    Received = 2,
}
