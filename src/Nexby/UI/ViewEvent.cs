namespace Nexby.UI;

/// <summary>the four moment events of a view, each with the moment's <see cref="ViewEventData"/>.</summary>
public sealed class ViewEvent
{
    private readonly UIEvent<ViewEventData> m_OnOpen = new();
    private readonly UIEvent<ViewEventData> m_OnOpened = new();
    private readonly UIEvent<ViewEventData> m_OnClose = new();
    private readonly UIEvent<ViewEventData> m_OnClosed = new();

    public UIEvent<ViewEventData> OnOpen => m_OnOpen;
    public UIEvent<ViewEventData> OnOpened => m_OnOpened;
    public UIEvent<ViewEventData> OnClose => m_OnClose;
    public UIEvent<ViewEventData> OnClosed => m_OnClosed;
}
