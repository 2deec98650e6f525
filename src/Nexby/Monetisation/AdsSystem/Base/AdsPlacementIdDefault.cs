/*
 * Names the placement the manager asks for without a custom selector.
 */
namespace Nexby.AdsSystem.Base;

public static class AdsPlacementIdDefault
{
    public const string value = "default";
}
