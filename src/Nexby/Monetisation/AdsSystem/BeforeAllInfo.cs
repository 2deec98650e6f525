namespace Nexby.AdsSystem;

/// <summary>posted before anything else happens for a show request.</summary>
public sealed class BeforeAllInfo : AdsEventInfo;
