namespace Nexby.UI;

/// <summary>one-shot callbacks of the four moments; each is cleared once it has been raised.</summary>
public sealed class ViewAction
{
    public Action<ViewEventData>? OnOpen;
    public Action<ViewEventData>? OnOpened;
    public Action<ViewEventData>? OnClose;
    public Action<ViewEventData>? OnClosed;
}
