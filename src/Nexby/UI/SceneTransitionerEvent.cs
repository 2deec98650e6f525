namespace Nexby.UI;

/// <summary>
/// the events of a transitioner. run-time listeners of the load start, load done and transition
/// end are dropped after each firing; persistent ones, and every progress listener, stay.
/// </summary>
public sealed class SceneTransitionerEvent
{
    /// <summary>an event with the scene name.</summary>
    public sealed class LoadEvent : UIEvent<string>;

    /// <summary>an event with the load progress, 0 to 1.</summary>
    public sealed class ProgressEvent : UIEvent<float>;

    public readonly LoadEvent onLoadStart = new();
    public readonly LoadEvent onLoadDone = new();
    public readonly LoadEvent onTransitionEnd = new();
    public readonly ProgressEvent onProgressChanged = new();

    public LoadEvent OnLoadStart => onLoadStart;
    public LoadEvent OnLoadDone => onLoadDone;
    public LoadEvent OnTransitionEnd => onTransitionEnd;
    public ProgressEvent OnProgressChanged => onProgressChanged;
}
