using System.Buffers;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// an object of the running scene: a name, tag, layer, active flag, transform and components.
/// created on the main thread only; destruction is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> m_components = new();
    private readonly GameLoop m_loop;
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy = true;
    // held asleep by Build until its tree is complete
    private bool m_building;
    private int m_layer;

    internal int RegistryIndex = -1;
    internal bool DestroyQueued;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, building: false) { }

    private GameObject(string name, Transform? parent, bool building)
    {
        m_building = building;
        m_activeInHierarchy = !building;
        m_loop = GameLoop.Current;
        m_loop.AssertMainThread();
        Name = name;
        Transform = new Transform(this);
        Scene = m_loop.Scenes.ActiveScene;
        m_loop.RegisterObject(this);
        if (parent is not null) Transform.SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy && !IsDestroyed;

    /// <summary>put to sleep by the loop's <see cref="SleepSystem"/>: its components get no per-frame callbacks.</summary>
    public bool IsAsleep { get; internal set; }

    /// <summary>beyond the <see cref="SleepSystem"/>'s reach of every anchor: asleep, or running unseen.</summary>
    public bool IsFar { get; internal set; }
    public IReadOnlyList<Component> Components => m_components;

    /// <summary>physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => m_layer;
        set
        {
            // The cast turns a negative value into a huge one, -1 into 4294967295, so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (m_layer == value) return;
            m_layer = value;
            // the physics world re-checks a collider's trigger pairs when its layer changes
            Transform.NotifyOwnListeners();
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// adds a component and lets <paramref name="configure"/> set it up before it wakes: on an active
    /// object Awake and OnEnable follow the configuration, so nothing needs switching off to be built.
    /// a configuration that throws leaves the component added but asleep.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var component = new T();
        AddComponent(component, c => configure((T)c));
        return component;
    }

    /// <summary>
    /// builds a tree under a new object that wakes only once <paramref name="build"/> returns: the components
    /// added inside, to it and to every object made under it, are all configured and wired to each other before
    /// the first of them wakes, in tree order, as if the whole tree were switched on at once. a build that throws
    /// leaves nothing awake: the half-built tree is destroyed and the error goes on to the caller.
    /// </summary>
    public static T Build<T>(string name, Func<GameObject, T> build, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var root = new GameObject(name, parent, building: true);
        T result;
        try
        {
            result = build(root);
        }
        catch
        {
            root.DestroyNow();
            throw;
        }
        root.m_building = false;
        root.PropagateActivity();
        return result;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component, Action<Component>? configure = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        m_components.Add(component);
        m_loop.RegisterComponent(component);
        configure?.Invoke(component);
        if (ActiveInHierarchy)
        {
            Awake(component);
            RefreshActivity(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in m_components)
            if (component is T match && !component.IsDestroyed) result.Add(match);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        // Stopping here skips the whole subtree, which is right because nothing below an inactive
        // object is active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in m_components)
            if (component is T match && !component.IsDestroyed) result.Add(match);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and doesn't look at activity, so a component on
        // an inactive ancestor is found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (m_activeSelf == active || IsDestroyed) return;
        m_activeSelf = active;
        PropagateActivity();
    }

    /// <summary>destroys the object and its children at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(GameObject gameObject, float delay = 0f) => GameLoop.Current.Destroy(gameObject, delay);

    /// <summary>keeps the object's whole hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.MoveToScene(GameLoop.Current.Scenes.PersistentScene);
    }

    /// <summary>the first active object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => GameLoop.Current.FindObject(name);

    public static GameObject Instantiate(string templatePath) => GameLoop.Current.Resources.Instantiate(templatePath);

    public static GameObject Instantiate(Template template) => template.Instantiate();

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        // Detaching to no parent leaves the object in its present scene; only a parent from
        // another scene moves it.
        if (parent is not null && parent.GameObject.Scene != Scene) MoveToScene(parent.GameObject.Scene);
        PropagateActivity();
    }

    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    private void PropagateActivity()
    {
        var parent = Transform.Parent;
        var now = m_activeSelf && !m_building && (parent is null || parent.GameObject.ActiveInHierarchy);
        var was = m_activeInHierarchy;
        m_activeInHierarchy = now;
        if (now)
        {
            // a loop that adds components while we walk would see them awake twice; walk a count
            for (var i = 0; i < m_components.Count; i++) Awake(m_components[i]);
        }
        for (var i = 0; i < m_components.Count; i++)
        {
            var component = m_components[i];
            RefreshActivity(component);
            if (was && !now && component.RoutineCount > 0) m_loop.Routines.StopAll(component);
        }
        var count = Transform.ChildCount;
        if (count == 0) return;
        // a copy, as a callback may reparent children while we walk; rented, so toggling an object makes no garbage
        var children = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) children[i] = Transform.GetChild(i);
            for (var i = 0; i < count; i++) children[i].GameObject.PropagateActivity();
        }
        finally
        {
            Array.Clear(children, 0, count);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }

    private static void Awake(Component component)
    {
        if (component.Awoken || component.IsDestroyed) return;
        // Set before the callback, so neither a re-entrant activation nor an exception in Awake
        // can lead to a second call.
        component.Awoken = true;
        Guard(component, static c => c.Awake());
    }

    /// <summary>raises OnEnable or OnDisable when the component's active-and-enabled state changed.</summary>
    internal void RefreshActivity(Component component)
    {
        // Requiring Awoken keeps OnEnable from running before Awake. A component that sets Enabled
        // to false inside its own Awake gets neither OnEnable nor OnDisable, as both states
        // compare as false.
        var now = component.IsActiveAndEnabled && component.Awoken;
        if (now == component.WasActiveAndEnabled) return;
        // Stored before the callback, so a callback that toggles the component again is compared
        // with the new state and not the old one.
        component.WasActiveAndEnabled = now;
        if (now)
        {
            Guard(component, static c => c.OnEnable());
            m_loop.QueueStart(component);
        }
        else
        {
            Guard(component, static c => c.OnDisable());
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // disable first, so OnDisable still sees a whole object
        if (m_activeInHierarchy)
        {
            // Clearing the field makes IsActiveAndEnabled false, which is what leads
            // RefreshActivity to raise OnDisable; IsDestroyed stays false until the teardown is
            // done.
            m_activeInHierarchy = false;
            foreach (var component in m_components.ToArray())
            {
                RefreshActivity(component);
                if (component.RoutineCount > 0) m_loop.Routines.StopAll(component);
            }
        }
        // A copy is needed because each destroyed child detaches itself and so shrinks the list
        // being walked. The same holds for the components below, which are removed one by one.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        foreach (var component in m_components.ToArray()) DestroyComponentNow(component);
        Transform.DetachFromParent();
        IsDestroyed = true;
        m_loop.UnregisterObject(this);
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        // True when a single component is destroyed on an active object. After DestroyNow's
        // disabling pass the flag is already false, so OnDisable isn't raised twice.
        if (component.WasActiveAndEnabled)
        {
            component.WasActiveAndEnabled = false;
            Guard(component, static c => c.OnDisable());
        }
        if (component.RoutineCount > 0) m_loop.Routines.StopAll(component);
        // A component that never awoke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (component.Awoken) Guard(component, static c => c.OnDestroy());
        // Set after the callbacks, so they still see a live component; CallbackList.Commit later
        // drops its entries by this flag.
        component.IsDestroyed = true;
        m_components.Remove(component);
        m_loop.UnregisterComponent(component);
    }

    // a static callback on the component, not a method group: a bound delegate per call would make garbage each time an object is toggled
    private static void Guard(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception error)
        {
            // Logging and carrying on means that one failing component can't cut short the walk
            // over its siblings and children.
            Log.Exception(error);
        }
    }

    public override string ToString() => Name;
}
