using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// behaviour attached to a <see cref="GameObject"/>. the lifecycle, in order:
/// <list type="number">
/// <item>Awake: once, when the component is added to an active object or its object first becomes active.</item>
/// <item>OnEnable: each time the component becomes active and enabled.</item>
/// <item>Start: once, in the first-frames step of the frame after it became active and enabled, before its first Update.</item>
/// <item>FixedUpdate, Update, LateUpdate: every step or frame while active and enabled, only for types that override them.</item>
/// <item>OnDisable: each time it stops being active and enabled, and before destruction.</item>
/// <item>OnDestroy: once, in the frame's deferred destruction step (or at a scene unload), if Awake ran.</item>
/// </list>
/// OnApplicationPause, OnApplicationQuit and the trigger callbacks arrive when they happen.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;
    private GameObject? m_gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool WasActiveAndEnabled;
    internal int RoutineCount;
    // when it joined the callback lists: a component woken from sleep takes its old place again
    internal long CallbackOrder;
    internal bool Asleep;
    internal ComponentCallbacks Callbacks;

    public GameObject GameObject => m_gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            GameObject.RefreshActivity(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && m_gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner)
    {
        m_gameObject = owner;
        Callbacks = ComponentCallbackCache.For(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>adds a component configured before it wakes (see <see cref="GameObject.AddComponent{T}(Action{T})"/>).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() => GameObject.AddComponent(configure);

    public RoutineHandle StartRoutine(IEnumerator routine) => GameLoop.Current.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle handle) => GameLoop.Current.Routines.Stop(handle);
    public void StopAllRoutines() => GameLoop.Current.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerStay(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }

    /// <summary>removes this component at the end of the frame.</summary>
    public static void Destroy(Component component) => GameLoop.Current.DestroyComponent(component);

    public override string ToString() => m_gameObject is null ? GetType().Name : $"{m_gameObject.Name} ({GetType().Name})";
}
