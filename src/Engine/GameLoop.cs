using Engine.Audio;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Sessions;
using Engine.Timing;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// the engine's main loop: owns the clock, the objects and every per-frame system, and runs one
/// frame per <see cref="Tick"/>. one loop runs per process; <see cref="Current"/> is it. the layers
/// above keep what lives for the run in its <see cref="Session"/>, which ends with the loop.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private static GameLoop? s_current;
    private const double FixedStepTolerance = 1e-6;

    // creation order with holes where objects were destroyed; closed once holes are half the list,
    // so a destruction costs O(1) amortised and finds still answer with the oldest match
    private readonly List<GameObject?> m_objects = new();
    private readonly List<IComponentIndex> m_indexes = new();
    private int m_objectHoles;
    private readonly CallbackList m_fixedUpdates = new();
    private readonly CallbackList m_updates = new();
    private readonly CallbackList m_lateUpdates = new();
    private readonly CallbackList m_renderers = new();
    private List<Component> m_startQueue = new();
    private List<Component> m_startBatch = new();
    private readonly List<GameObject> m_destroyQueue = new();
    private readonly List<(GameObject Target, double At)> m_delayedDestroys = new();
    private readonly List<Component> m_componentDestroyQueue = new();
    private Action<Component>? m_submit;
    private long m_callbackOrder;

    public GameLoop(EngineOptions? options = null)
    {
        if (s_current is not null) throw new InvalidOperationException("a game loop is already running; dispose it first");
        Options = options ?? new EngineOptions();
        MainThread = Thread.CurrentThread;
        s_current = this;
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(Time);
        Resources = new ResourceStore(Options.ResourceRoot);
        Input = new InputSystem(Options.InputDevice);
        Physics = new PhysicsWorld();
        Sleep = new SleepSystem(this);
        Tweens = new TweenManager(Time);
        Audio = new AudioSystem(Options.AudioBackend);
        DrawList = new DrawList(Options.VirtualWidth, Options.VirtualHeight, Options.InterfaceWidth, Options.InterfaceHeight);
        Session = new Session();
        Camera2D.ResetAll();
    }

    public static GameLoop Current => s_current ?? throw new InvalidOperationException("no game loop is running");

    public static bool HasCurrent => s_current is not null;

    public EngineOptions Options { get; }
    public TimeState Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public ResourceStore Resources { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public SleepSystem Sleep { get; }
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public DrawList DrawList { get; }

    /// <summary>the run's services and its start and end steps, put in by the composition.</summary>
    public Session Session { get; }
    public Thread MainThread { get; }

    public bool IsMainThread => Thread.CurrentThread == MainThread;

    /// <summary>set by <see cref="RequestQuit"/>; the host closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public int ObjectCount => m_objects.Count - m_objectHoles;

    /// <summary>the live objects in creation order; read it afresh after destructions rather than keeping it.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CloseObjectHoles();
            return m_objects!;
        }
    }

    /// <summary>
    /// one frame, in this order:
    /// 1. time: advance the clocks by the real delta (clamped, then scaled).
    /// 2. input: read the devices into actions.
    /// 3. pending scene activation: swap in a loaded scene that may activate.
    /// 4. sleep: what is far from the hero sleeps, what he nears wakes (<see cref="SleepSystem"/>).
    /// 5. first frames: commit the components added since last frame (and slept or woken), then call Start on the new ones.
    /// 6. fixed steps: FixedUpdate then the physics step (trigger events), as often as the fixed step fits.
    /// 7. every frame: Update, then the tweens.
    /// 8. routines: resume the due frame-stepped routines.
    /// 9. late: LateUpdate, then the audio (music fades on real time, the device fed).
    /// 10. draw list: rebuild it from the renderers and the main camera.
    /// 11. end of frame: resume routines waiting for the end of the frame.
    /// 12. deferred destruction: destroy what was destroyed during the frame, and the due delayed ones.
    /// </summary>
    public void Tick(double realDeltaSeconds)
    {
        AssertMainThread();
        Time.Advance(realDeltaSeconds);
        Input.Poll();
        ActivateScenes();
        Sleep.Step();
        RunFirstFrames();
        RunFixedSteps();
        m_updates.Invoke(static c => c.Update());
        Tweens.Update();
        Routines.Step();
        m_lateUpdates.Invoke(static c => c.LateUpdate());
        Audio.Update(Time.RealDeltaTime);
        BuildDrawList();
        Routines.StepEndOfFrame();
        RunDeferredDestruction();
    }

    /// <summary>runs frames at a fixed real delta; the headless way to drive the game.</summary>
    public void RunFrames(int count, double realDeltaSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++) Tick(realDeltaSeconds);
    }

    /// <summary>runs frames until the condition holds or the limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double realDeltaSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(realDeltaSeconds);
        }
        return condition();
    }

    private void ActivateScenes() => Scenes.ActivatePending();

    private void RunFirstFrames()
    {
        m_fixedUpdates.Commit();
        m_updates.Commit();
        m_lateUpdates.Commit();
        m_renderers.Commit();
        if (m_startQueue.Count == 0) return;
        // swap, so Start calls that add components queue them for the next frame
        (m_startBatch, m_startQueue) = (m_startQueue, m_startBatch);
        foreach (var component in m_startBatch)
        {
            component.StartQueued = false;
            if (component.Started || !component.IsActiveAndEnabled) continue;
            component.Started = true;
            Guard(component.Start);
        }
        m_startBatch.Clear();
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        var step = Time.FixedDeltaTime;
        Time.IsRunningSlowly = false;
        // a frame of exactly one step must run it, although the float step is a hair above the double delta
        while (Time.FixedAccumulator + FixedStepTolerance >= step)
        {
            if (steps == Time.MaximumFixedStepsPerFrame)
            {
                Time.FixedAccumulator %= step;
                Time.IsRunningSlowly = true;
                break;
            }
            steps++;
            Time.FixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                m_fixedUpdates.Invoke(static c => c.FixedUpdate());
                Physics.Step();
            }
            finally
            {
                Time.InFixedStep = false;
                Input.ClearFixedStepEdges();
            }
        }
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        if (Camera2D.Main is { } camera) DrawList.Camera = camera.View;
        m_renderers.Invoke(m_submit ??= c => ((Renderer)c).Submit(DrawList));
    }

    private void RunDeferredDestruction()
    {
        for (var i = m_delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (m_delayedDestroys[i].At > Time.GameTime) continue;
            m_destroyQueue.Add(m_delayedDestroys[i].Target);
            m_delayedDestroys.RemoveAt(i);
        }
        // OnDestroy may destroy more; keep going until nothing is left
        while (m_destroyQueue.Count > 0 || m_componentDestroyQueue.Count > 0)
        {
            var objects = m_destroyQueue.ToArray();
            m_destroyQueue.Clear();
            foreach (var target in objects) target.DestroyNow();
            var components = m_componentDestroyQueue.ToArray();
            m_componentDestroyQueue.Clear();
            foreach (var component in components)
                if (!component.IsDestroyed) component.GameObject.DestroyComponentNow(component);
        }
    }

    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            m_delayedDestroys.Add((target, Time.GameTime + delay));
            return;
        }
        if (target.DestroyQueued) return;
        target.DestroyQueued = true;
        m_destroyQueue.Add(target);
    }

    public void DestroyComponent(Component component)
    {
        if (!component.IsDestroyed) m_componentDestroyQueue.Add(component);
    }

    /// <summary>sends OnApplicationPause to every component; the host calls it when the window loses or regains focus.</summary>
    public void RaiseApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>sends OnApplicationQuit to every component; the host calls it once before it exits.</summary>
    public void RaiseApplicationQuit() => Broadcast(c => c.OnApplicationQuit());

    public void RequestQuit() => QuitRequested = true;

    private void Broadcast(Action<Component> message)
    {
        AssertMainThread();
        foreach (var gameObject in m_objects.ToArray())
        {
            if (gameObject is null || gameObject.IsDestroyed) continue;
            foreach (var component in gameObject.Components.ToArray())
            {
                if (component.IsDestroyed || !component.Awoken) continue;
                try
                {
                    message(component);
                }
                catch (Exception error)
                {
                    Log.Exception(error);
                }
            }
        }
    }

    public GameObject? FindObject(string name)
    {
        foreach (var gameObject in m_objects)
            if (gameObject is not null && gameObject.Name == name && gameObject.ActiveInHierarchy) return gameObject;
        return null;
    }

    /// <summary>every live component of a type on active objects, in creation order of their objects.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var gameObject in m_objects)
        {
            if (gameObject is null || (!includeInactive && !gameObject.ActiveInHierarchy)) continue;
            // by index: a foreach over the read-only list would box an enumerator for every object
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T match && !components[i].IsDestroyed) result.Add(match);
        }
        return result;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var gameObject in m_objects)
        {
            if (gameObject is null || (!includeInactive && !gameObject.ActiveInHierarchy)) continue;
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T match && !components[i].IsDestroyed) return match;
        }
        return null;
    }

    internal void AssertMainThread()
    {
        if (Thread.CurrentThread != MainThread)
            throw new InvalidOperationException("engine objects can only be used on the main thread");
    }

    internal void RegisterObject(GameObject gameObject)
    {
        gameObject.RegistryIndex = m_objects.Count;
        m_objects.Add(gameObject);
    }

    internal void UnregisterObject(GameObject gameObject)
    {
        var index = gameObject.RegistryIndex;
        if (index < 0) return;
        m_objects[index] = null;
        gameObject.RegistryIndex = -1;
        if (++m_objectHoles * 2 > m_objects.Count) CloseObjectHoles();
    }

    private void CloseObjectHoles()
    {
        if (m_objectHoles == 0) return;
        var write = 0;
        for (var read = 0; read < m_objects.Count; read++)
        {
            if (m_objects[read] is not { } gameObject) continue;
            gameObject.RegistryIndex = write;
            m_objects[write++] = gameObject;
        }
        m_objects.RemoveRange(write, m_objects.Count - write);
        m_objectHoles = 0;
    }

    /// <summary>every live component of a type, kept up to date from now on (made on the first ask).</summary>
    public ComponentIndex<T> Index<T>() where T : class
    {
        foreach (var index in m_indexes)
            if (index is ComponentIndex<T> existing) return existing;
        var made = new ComponentIndex<T>(Objects);
        m_indexes.Add(made);
        return made;
    }

    internal void RegisterComponent(Component component)
    {
        foreach (var index in m_indexes) index.Added(component);
        component.CallbackOrder = ++m_callbackOrder;
        component.Asleep = component.GameObject.IsAsleep;
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0) m_fixedUpdates.Add(component);
        if ((callbacks & ComponentCallbacks.Update) != 0) m_updates.Add(component);
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) m_lateUpdates.Add(component);
        if (component is Renderer) m_renderers.Add(component);
    }

    internal void SetAsleep(Component component, bool asleep)
    {
        if (component.Asleep == asleep) return;
        component.Asleep = asleep;
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0) m_fixedUpdates.SetAsleep(component, asleep);
        if ((callbacks & ComponentCallbacks.Update) != 0) m_updates.SetAsleep(component, asleep);
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) m_lateUpdates.SetAsleep(component, asleep);
        if (component is Renderer) m_renderers.SetAsleep(component, asleep);
    }

    internal void UnregisterComponent(Component component)
    {
        foreach (var index in m_indexes) index.Removed(component);
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0) m_fixedUpdates.MarkRemoved();
        if ((callbacks & ComponentCallbacks.Update) != 0) m_updates.MarkRemoved();
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) m_lateUpdates.MarkRemoved();
        if (component is Renderer) m_renderers.MarkRemoved();
    }

    internal void QueueStart(Component component)
    {
        if (component.Started || component.StartQueued) return;
        if ((component.Callbacks & ComponentCallbacks.Start) == 0)
        {
            component.Started = true;
            return;
        }
        component.StartQueued = true;
        m_startQueue.Add(component);
    }

    /// <summary>destroys every object of a scene that is being replaced, at once.</summary>
    internal void UnloadSceneObjects(Scene scene)
    {
        var roots = m_objects.Where(o => o is not null && o.Scene == scene && o.Transform.Parent is null).ToArray();
        foreach (var root in roots) root!.DestroyNow();
        m_delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }

    internal void OnSceneActivated(Scene scene) => Session.RunFirstSceneSteps();

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>
    /// ends the run: the session's end steps run (last given first), then every object still alive
    /// is destroyed (its components get OnDisable and OnDestroy), so the next loop starts clean.
    /// </summary>
    public void Dispose()
    {
        if (s_current != this) return;
        try
        {
            Session.End();
            foreach (var gameObject in m_objects.ToArray())
                if (gameObject is not null && gameObject.Transform.Parent is null && !gameObject.IsDestroyed) Destroy(gameObject);
            m_delayedDestroys.Clear();
            RunDeferredDestruction();
        }
        finally
        {
            s_current = null;
            Camera2D.ResetAll();
        }
    }
}
