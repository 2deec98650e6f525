namespace Engine.Scenes;

/// <summary>
/// a background scene load. progress runs from 0 to 0.9 while the scene is prepared and stays
/// at 0.9 until <see cref="AllowSceneActivation"/> is true; activation makes it 1 and done. a load
/// whose preparation or build fails is done with its <see cref="Error"/>; the scene manager then takes the
/// player back (see <see cref="SceneManager"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float m_prepareProgress;
    private volatile bool m_prepared;

    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal object? Prepared { get; set; }
    internal Exception? PrepareError { get; set; }

    public string SceneName => Definition.Name;

    /// <summary>why the load failed; null while it runs and when it succeeded.</summary>
    public Exception? Error => IsDone ? PrepareError : null;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>raised on the main thread once the scene is active, or once the load has failed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public float Progress => IsDone ? 1f : m_prepared ? 0.9f : 0.9f * m_prepareProgress;

    internal bool IsPrepared => m_prepared;

    internal void ReportPrepareProgress(float value) => m_prepareProgress = Math.Clamp(value, 0f, 1f);

    internal void MarkPrepared() => m_prepared = true;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
