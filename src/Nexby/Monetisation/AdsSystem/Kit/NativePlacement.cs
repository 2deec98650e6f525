/*
 * Pairs a placement id with its native ad unit id.
 */
namespace Nexby.AdsSystem.Kit;

[Serializable]
public sealed class NativePlacement
{
    public string placementId = "";
    public string unitId = "";
}
