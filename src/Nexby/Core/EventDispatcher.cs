using Engine;
using Engine.Objects;
using Engine.Scenes;

namespace Nexby.Core;

/// <summary>
/// an event dispatcher on an engine object. <see cref="Instance"/> lives as long as the scene it was
/// first used in; <see cref="Persistent"/> for the whole run; <see cref="CreateNewVersion"/> makes a
/// private one. a dispatcher whose object is destroyed drops its listeners. main thread only.
/// </summary>
public sealed class EventDispatcher : Component
{
    private static EventDispatcher? s_instance;
    private static EventDispatcher? s_persistent;

    private readonly EventDispatcherCore m_edc = new();
    private GameLoop? m_loop;

    /// <summary>the scene dispatcher, created in the active scene on first use after a scene change.</summary>
    public static EventDispatcher Instance
    {
        get
        {
            if (IsLive(s_instance, sceneBound: true)) return s_instance!;
            s_instance?.Retire(destroyObject: true);
            s_instance = Create("EventDispatcher - Instance");
            s_instance.m_loop!.Scenes.SceneLoaded += s_instance.OnSceneLoaded;
            return s_instance;
        }
    }

    /// <summary>the application dispatcher; it survives scene loads.</summary>
    public static EventDispatcher Persistent
    {
        get
        {
            if (IsLive(s_persistent, sceneBound: false)) return s_persistent!;
            s_persistent?.Retire(destroyObject: true);
            s_persistent = Create("EventDispatcher - Persistent");
            GameObject.DontDestroyOnLoad(s_persistent.GameObject);
            return s_persistent;
        }
    }

    public static bool HasInstance => IsLive(s_instance, sceneBound: true);

    public static bool HasPersistent => IsLive(s_persistent, sceneBound: false);

    /// <summary>the persistent dispatcher when asked for, the scene one otherwise.</summary>
    public static EventDispatcher Of(bool persistent) => persistent ? Persistent : Instance;

    /// <summary>posts to the scene dispatcher, then to the persistent one.</summary>
    public static void PostToSceneAndPersistent<TEnum>(TEnum eventID, object? param1) where TEnum : struct, Enum
    {
        Instance.PostEvent(eventID, param1);
        Persistent.PostEvent(eventID, param1);
    }

    /// <summary>a dispatcher that no one else knows of; it lives as long as its object.</summary>
    public static EventDispatcher CreateNewVersion() => Create("EventDispatcher - No Special");

    public Action RegisterListener<TEnum>(TEnum eventID, Action callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public Action<object?> RegisterListener<TEnum>(TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public Action<object?, object?> RegisterListener<TEnum>(TEnum eventID, Action<object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public Action<object?, object?, object?> RegisterListener<TEnum>(TEnum eventID, Action<object?, object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    /// <summary>returns the untyped wrapper; remove the listener with it, not with the typed callback.</summary>
    public Action<object?> RegisterListener<TEnum, T>(TEnum eventID, Action<T> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public Action<object?, object?> RegisterListener<TEnum, T1, T2>(TEnum eventID, Action<T1, T2> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public Action<object?, object?, object?> RegisterListener<TEnum, T1, T2, T3>(TEnum eventID, Action<T1, T2, T3> callBack) where TEnum : struct, Enum =>
        m_edc.RegisterListener(eventID, callBack);

    public void PostEvent<TEnum>(TEnum eventID) where TEnum : struct, Enum => m_edc.PostEvent(eventID);

    public void PostEvent<TEnum>(TEnum eventID, object? param1) where TEnum : struct, Enum => m_edc.PostEvent(eventID, param1);

    public void PostEvent<TEnum>(TEnum eventID, object? param1, object? param2) where TEnum : struct, Enum =>
        m_edc.PostEvent(eventID, param1, param2);

    public void PostEvent<TEnum>(TEnum eventID, object? param1, object? param2, object? param3) where TEnum : struct, Enum =>
        m_edc.PostEvent(eventID, param1, param2, param3);

    public bool RemoveListener<TEnum>(TEnum eventID, Action callBack) where TEnum : struct, Enum => m_edc.RemoveListener(eventID, callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum => m_edc.RemoveListener(eventID, callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc.RemoveListener(eventID, callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?, object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc.RemoveListener(eventID, callBack);

    public void ClearAllListener() => m_edc.ClearAllListener();

    protected override void Awake() => m_loop = GameLoop.Current;

    protected override void OnDestroy() => Retire(destroyObject: false);

    private static EventDispatcher Create(string name) => new GameObject(name).AddComponent<EventDispatcher>();

    // a shared dispatcher is stale once destroyed, once its scene is unloaded (one made while the old scene
    // was being torn down), or when it belongs to a loop that is no longer running
    private static bool IsLive(EventDispatcher? dispatcher, bool sceneBound) =>
        dispatcher is { IsDestroyed: false, m_loop: { } loop }
        && GameLoop.HasCurrent
        && ReferenceEquals(loop, GameLoop.Current)
        && (!sceneBound || dispatcher.GameObject.Scene.IsLoaded);

    private void OnSceneLoaded(Scene scene)
    {
        if (!GameObject.Scene.IsLoaded) Retire(destroyObject: true);
    }

    private void Retire(bool destroyObject)
    {
        m_edc.ClearAllListener();
        if (s_instance == this) s_instance = null;
        if (s_persistent == this) s_persistent = null;
        if (m_loop is null) return;
        m_loop.Scenes.SceneLoaded -= OnSceneLoaded;
        if (destroyObject && !IsDestroyed && GameLoop.HasCurrent && ReferenceEquals(m_loop, GameLoop.Current))
            GameObject.Destroy(GameObject);
    }
}
