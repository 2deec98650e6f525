using Engine.Objects;
using Engine.Timing;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.UI;

namespace Nexby.AdsSystem.Views;

/// <summary>a waiting overlay over the game while an interstitial or rewarded advert plays.</summary>
public sealed class PopupShowingAds : Component
{
    public ViewAnim? view;
    public Transform? loadingIcon;
    public float rotateSpeed = 180;

    private Action<object?>? m_onAfterValidate;
    private Action<object?>? m_onAfterShow;

    public static PopupShowingAds? instance { get; private set; }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        m_onAfterValidate = AdsManager.RegisterOnAfterValidate(OnAfterValidate, true);
        m_onAfterShow = AdsManager.RegisterOnAfterShow(OnAfterShow, true);
    }

    protected override void Update()
    {
        if (loadingIcon is { GameObject.ActiveInHierarchy: true } icon) icon.LocalRotation += rotateSpeed * Time.RealDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (m_onAfterValidate is not null && EventDispatcher.HasPersistent) AdsManager.RemoveOnAfterValidate(m_onAfterValidate, true);
        if (m_onAfterShow is not null && EventDispatcher.HasPersistent) AdsManager.RemoveOnAfterShow(m_onAfterShow, true);
    }

    private void OnAfterValidate(AfterValidateAdsInfo info)
    {
        if (IsFullScreen(info.adsType) && info.validateResult == ValidateResult.Success) view?.Open();
    }

    private void OnAfterShow(AfterShowAdsInfo info)
    {
        if (IsFullScreen(info.adsType)) view?.Close();
    }

    private static bool IsFullScreen(AdsType type) => type is AdsType.Interstitial or AdsType.Rewarded;
}
