/*
 * Moves from NotInit through Initing to either InitSuccess or InitFailed.
 */
namespace Nexby.Services.Firebase;

public enum InitStatus
{
    NotInit = 0,
    Initing = 1,
    InitSuccess = 2,
    InitFailed = 3,
}
