using Engine.Objects;
using Engine.Timing;
using Nexby.Core;

namespace Nexby.Monetisation;

/// <summary>
/// a popup that waits over the game while something runs: one per kind (<see cref="instance"/>), kept
/// across scene changes when it has no parent; it listens on the persistent dispatcher from its first
/// frame, and its loading icon turns in unscaled time.
/// </summary>
public abstract class WaitingPopup<TSelf> : Component where TSelf : WaitingPopup<TSelf>
{
    public Transform? loadingIcon;

    /// <summary>degrees per second.</summary>
    public float rotateSpeed = 180;

    private static TSelf? s_instance;

    public static TSelf? instance => s_instance;

    /// <summary>registers the popup's listeners on the persistent dispatcher.</summary>
    protected abstract void Listen();

    /// <summary>removes what <see cref="Listen"/> registered; called only while the persistent dispatcher lives.</summary>
    protected abstract void StopListening();

    protected sealed override void Awake()
    {
        if (SoleInstance.Claim(ref s_instance, (TSelf)this) && Transform.Parent is null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected sealed override void Start()
    {
        if (s_instance == this) Listen();
    }

    protected sealed override void Update()
    {
        if (loadingIcon is { GameObject.ActiveInHierarchy: true } icon) icon.LocalRotation += rotateSpeed * Time.RealDeltaTime;
    }

    protected sealed override void OnDestroy()
    {
        if (SoleInstance.Release(ref s_instance, (TSelf)this) && EventDispatcher.HasPersistent) StopListening();
    }
}
