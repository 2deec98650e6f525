using Engine.Objects;

namespace Nexby.AdsSystem.Base;

/// <summary>a rule the manager asks before every show; each kind is allowed unless a subclass says otherwise.</summary>
public class ShowAdsCondition : Component
{
    public virtual bool CanShowInterstitial() => true;
    public virtual bool CanShowRewarded() => true;
    public virtual bool CanShowBanner() => true;
    public virtual bool CanShowNative() => true;
}
