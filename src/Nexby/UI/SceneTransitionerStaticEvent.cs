namespace Nexby.UI;

/// <summary>
/// one-shot callbacks of the next transition, for code that outlives any one transitioner. each
/// is emptied when it fires; a component destroyed before then removes its callback itself.
/// </summary>
public sealed class SceneTransitionerStaticEvent
{
    public Action<string>? onLoadStart;
    public Action<string>? onLoadDone;
    public Action<string>? onTransitionEnd;
    public Action<float>? onProgressChanged;
}
