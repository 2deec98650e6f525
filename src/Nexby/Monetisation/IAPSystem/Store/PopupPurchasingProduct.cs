using Engine.Objects;
using Engine.Timing;
using Nexby.Core;
using Nexby.UI;

namespace Nexby.IAPSystem.Store;

/// <summary>the waiting popup over the game while a purchase runs.</summary>
public sealed class PopupPurchasingProduct : Component
{
    public ViewAnim? viewAnim;
    public Transform? loadingIcon;
    public float rotateSpeed = 180;

    private Action<object?>? m_onBefore;
    private Action<object?>? m_onAfter;

    public static PopupPurchasingProduct? instance { get; private set; }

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
        m_onBefore = IAPManager.RegisterOnBeforePurchase(_ => viewAnim?.Open(), true);
        m_onAfter = IAPManager.RegisterOnAfterPurchase(_ => viewAnim?.Close(), true);
    }

    protected override void Update()
    {
        if (loadingIcon is { GameObject.ActiveInHierarchy: true } icon) icon.LocalRotation += rotateSpeed * Time.RealDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (m_onBefore is not null && EventDispatcher.HasPersistent) IAPManager.RemoveOnBeforePurchase(m_onBefore, true);
        if (m_onAfter is not null && EventDispatcher.HasPersistent) IAPManager.RemoveOnAfterPurchase(m_onAfter, true);
    }
}
