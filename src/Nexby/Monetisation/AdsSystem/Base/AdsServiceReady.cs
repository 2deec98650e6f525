namespace Nexby.AdsSystem.Base;

/// <summary>the service and placement chosen for one show.</summary>
public sealed class AdsServiceReady(AdsService adsService, string placementId)
{
    public AdsService adsService = adsService;
    public string placementId = placementId;
}
