/*
 * Keys the argument-free event UserActionHistoryDI posts after saving a change.
 */
namespace Nexby.Services.UserActions;

public enum UserActionHistoryEvent
{
    OnUserActionHistoryChanged = 0,
}
