namespace Nexby.AdsSystem;

/// <summary>the advert manager's dispatcher events.</summary>
public enum AdsEventId
{
    OnBeforeAll = 0,
    OnAfterValidate = 1,
    OnAfterShow = 2,
}
