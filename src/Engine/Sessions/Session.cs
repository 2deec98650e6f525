using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Engine.Sessions;

/// <summary>
/// what one run of the game holds besides its objects: the services the layers above the engine
/// put in, one per type, the steps that start them once the first scene stands, and the steps that
/// end them. a composition fills it in one ordered list; <see cref="GameLoop.Dispose"/> ends it,
/// last in first out, so nothing outlives the loop and the next loop starts clean.
/// </summary>
public sealed class Session
{
    private readonly Dictionary<Type, object> m_services = new();
    private readonly List<Action> m_firstSceneSteps = new();
    private readonly List<Action> m_endSteps = new();
    private bool m_started;
    private bool m_ended;

    /// <summary>true once the loop ended the session.</summary>
    public bool HasEnded => m_ended;

    /// <summary>keeps a service for the run; one of each type. a disposable service is disposed when the session ends.</summary>
    /// <exception cref="InvalidOperationException">the session already holds a <typeparamref name="T"/>.</exception>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!m_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"the session already holds a {typeof(T).Name}");
        if (service is IDisposable disposable) m_endSteps.Add(disposable.Dispose);
        return service;
    }

    /// <exception cref="InvalidOperationException">nothing put a <typeparamref name="T"/> in this session.</exception>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"the session holds no {typeof(T).Name}: the composition puts it in at start-up");

    /// <summary>the run's <typeparamref name="T"/>, made with its defaults on first use: where a static front keeps its values for the run.</summary>
    public T Of<T>() where T : class, new()
    {
        if (m_services.TryGetValue(typeof(T), out var service)) return (T)service;
        return Add(new T());
    }

    public T? Find<T>() where T : class => m_services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class => (service = Find<T>()) is not null;

    /// <summary>
    /// runs the step once the first scene of the run has been built, in the order the steps were
    /// given; given after that, it runs at once.
    /// </summary>
    public void AtFirstScene(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (m_started) Guard(step);
        else m_firstSceneSteps.Add(step);
    }

    /// <summary>runs the step when the session ends: the last given runs first.</summary>
    public void AtEnd(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        m_endSteps.Add(step);
    }

    internal void RunFirstSceneSteps()
    {
        if (m_started) return;
        m_started = true;
        foreach (var step in m_firstSceneSteps) Guard(step);
        m_firstSceneSteps.Clear();
    }

    internal void End()
    {
        if (m_ended) return;
        m_ended = true;
        for (var i = m_endSteps.Count - 1; i >= 0; i--) Guard(m_endSteps[i]);
        m_endSteps.Clear();
        m_services.Clear();
    }

    // one failing step must not keep the others from running
    private static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
