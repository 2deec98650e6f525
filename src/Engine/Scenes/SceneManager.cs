using Engine.Logging;

namespace Engine.Scenes;

/// <summary>
/// the catalogue of scenes by name and the loads in flight. one scene is active at a time;
/// loading another unloads it (every object not kept with DontDestroyOnLoad) at activation,
/// which happens in the frame's pending-activation step. a scene that cannot be made (its
/// preparation or its build throws, e.g. a broken level file) is logged, reported through
/// <see cref="SceneFailed"/>, and the player goes back to the last scene that was made, else to
/// <see cref="FallbackScene"/>: a bad file never leaves a blank window or ends the game.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneDefinition> m_catalogue = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> m_loads = new();
    private readonly GameLoop m_loop;
    private int m_nextHandle = 1;
    // where a failure goes back to, and the scenes that failed since the last good one (so two
    // broken scenes never send the player back and forth)
    private string? m_lastGoodScene;
    private bool m_activeBroken;
    private readonly HashSet<string> m_failedInARow = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Exception> m_failures = new(StringComparer.Ordinal);

    internal SceneManager(GameLoop loop)
    {
        m_loop = loop;
        PersistentScene = new Scene("DontDestroyOnLoad", 0);
        ActiveScene = new Scene("", m_nextHandle++);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>where objects marked to survive scene loads live.</summary>
    public Scene PersistentScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>raised on the main thread when a scene could not be made, with the error (it names the file and object); the game shows the player why.</summary>
    public event Action<string, Exception>? SceneFailed;

    /// <summary>where a failed scene sends the player when no scene was made before it (the start scene).</summary>
    public string? FallbackScene { get; set; }

    public IReadOnlyCollection<string> SceneNames => m_catalogue.Keys;

    /// <summary>why the scene last failed to load in this run, or null when it never did.</summary>
    public Exception? FailureOf(string name) => m_failures.GetValueOrDefault(name);

    public void Register(SceneDefinition definition) => m_catalogue[definition.Name] = definition;

    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, (scene, _) => build(scene)));

    public bool Contains(string name) => m_catalogue.ContainsKey(name);

    /// <summary>loads the scene at the next pending-activation step.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var operation = Begin(name);
        if (operation.Definition.Prepare is not null)
        {
            // a failed preparation ends the load at the next activation step, as in the background
            try
            {
                operation.Prepared = operation.Definition.Prepare(new Progress(operation));
            }
            catch (Exception error)
            {
                operation.PrepareError = error;
            }
        }
        operation.MarkPrepared();
        return operation;
    }

    /// <summary>prepares the scene on a worker thread; activation waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = Begin(name);
        var prepare = operation.Definition.Prepare;
        if (prepare is null)
        {
            operation.MarkPrepared();
            return operation;
        }
        Task.Run(() =>
        {
            try
            {
                operation.Prepared = prepare(new Progress(operation));
            }
            catch (Exception error)
            {
                operation.PrepareError = error;
            }
            operation.MarkPrepared();
        });
        return operation;
    }

    private SceneLoadOperation Begin(string name)
    {
        if (!m_catalogue.TryGetValue(name, out var definition))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue", nameof(name));
        var operation = new SceneLoadOperation(definition);
        m_loads.Add(operation);
        return operation;
    }

    /// <summary>the pending-activation step: activates the first prepared load that is allowed to.</summary>
    internal void ActivatePending()
    {
        for (var i = 0; i < m_loads.Count; i++)
        {
            var operation = m_loads[i];
            // a load whose preparation failed ends at once, held or not, so nothing waits on it for ever
            if (operation.IsPrepared && operation.PrepareError is not null)
            {
                m_loads.RemoveAt(i--);
                Fail(operation);
                continue;
            }
            if (!operation.IsPrepared || !operation.AllowSceneActivation) continue;
            m_loads.RemoveAt(i);
            Activate(operation);
            // one activation per frame, in the order the loads were asked for
            return;
        }
    }

    private void Fail(SceneLoadOperation operation)
    {
        Log.Error($"Scene '{operation.SceneName}' failed to load: {operation.PrepareError!.Message}");
        Log.Exception(operation.PrepareError);
        operation.IsDone = true;
        Guard(operation.RaiseCompleted);
        GoBackAfter(operation.SceneName, operation.PrepareError);
    }

    private void GoBackAfter(string failed, Exception error)
    {
        m_failedInARow.Add(failed);
        m_failures[failed] = error;
        if (SceneFailed is { } handlers)
            foreach (var handler in handlers.GetInvocationList().Cast<Action<string, Exception>>()) Guard(() => handler(failed, error));
        // a failed preparation leaves a good scene where it was
        if (!m_activeBroken && ActiveScene.Name.Length > 0) return;
        var back = Usable(m_lastGoodScene) ?? Usable(FallbackScene);
        if (back is null)
        {
            Log.Error($"there is no scene to go back to after '{failed}' failed to load");
            return;
        }
        Log.Info($"going back to scene '{back}' after '{failed}' failed to load");
        LoadScene(back);
    }

    private string? Usable(string? name) => name is not null && Contains(name) && !m_failedInARow.Contains(name) ? name : null;

    private void Activate(SceneLoadOperation operation)
    {
        var previous = ActiveScene;
        m_loop.UnloadSceneObjects(previous);
        previous.IsLoaded = false;
        var scene = new Scene(operation.SceneName, m_nextHandle++);
        ActiveScene = scene;
        Exception? failure = null;
        try
        {
            operation.Definition.Build(scene, operation.Prepared);
        }
        catch (Exception error)
        {
            failure = error;
            operation.PrepareError = error;
        }
        m_activeBroken = failure is not null;
        operation.IsDone = true;
        m_loop.OnSceneActivated(scene);
        Guard(operation.RaiseCompleted);
        if (failure is not null)
        {
            Log.Error($"Scene '{operation.SceneName}' failed to load: {failure.Message}");
            Log.Exception(failure);
            GoBackAfter(operation.SceneName, failure);
            return;
        }
        m_lastGoodScene = operation.SceneName;
        m_failedInARow.Clear();
        if (SceneLoaded is { } loaded)
            foreach (var handler in loaded.GetInvocationList().Cast<Action<Scene>>()) Guard(() => handler(scene));
    }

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

    private sealed class Progress(SceneLoadOperation operation) : IProgress<float>
    {
        public void Report(float value) => operation.ReportPrepareProgress(value);
    }
}
