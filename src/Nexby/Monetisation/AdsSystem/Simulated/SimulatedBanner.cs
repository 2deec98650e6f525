using Nexby.AdsSystem.Kit;

namespace Nexby.AdsSystem.Simulated;

/// <summary>a banner the simulated network shows.</summary>
public sealed record SimulatedBanner(KitAdNetwork Network, KitAdPlacement Placement, KitBannerPosition Position, KitBannerSize Size, SimulatedAdCreative Creative);
