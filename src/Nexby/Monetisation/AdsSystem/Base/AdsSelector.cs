using Engine.Objects;

namespace Nexby.AdsSystem.Base;

/// <summary>picks the service for one kind of advert in place of the manager's walk over its list.</summary>
public abstract class AdsSelector : Component
{
    /// <summary>a ready service and placement, or none; a selector may ask services to load meanwhile.</summary>
    public abstract AdsServiceReady? SelectAdsReadyOrLoadIfNot();
}
