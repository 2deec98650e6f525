/*
 * Lets callers drive and observe one view through another. Requests, including a first action, end
 * in the two overridden request methods, which hand the option to the masked view; that view does
 * the delay, the status checks and the animation. Its moment events come back through Reach, which
 * updates the mask's status and raises the same moment for the mask's own listeners, callbacks and
 * wait tokens. The masked view must be set before the first request.
 */
using Engine.Objects;

namespace Nexby.UI;

/// <summary>
/// a view that stands in for another: requests go to the masked view unchanged, and from its first
/// request on the mask mirrors the masked view's state and moments (the event data names the masked view).
/// </summary>
public sealed class ViewAnimMask : ViewAnim
{
    private ViewAnim? m_viewAnimToMask;
    private bool m_initted;

    public ViewAnim? ViewAnimToMask
    {
        get => m_viewAnimToMask;
        set
        {
            // The listeners stay bound to the view of the first request, so the target cannot
            // change after that; setting the same view again is accepted.
            if (m_initted && value != m_viewAnimToMask) throw new InvalidOperationException($"mask '{Name}' already mirrors '{m_viewAnimToMask?.Name}'");
            m_viewAnimToMask = value;
        }
    }

    public bool initted => m_initted;

    private ViewAnim Masked => m_viewAnimToMask ?? throw new InvalidOperationException($"mask '{Name}' has no view to stand in for");

    public override GameObject GetViewObject() => Masked.GameObject;

    public override void OpenWithOption(OpenOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        // Mirror adds the listeners before the request is passed on, because an instant request
        // raises its moments inside this call.
        Mirror().OpenWithOption(option);
    }

    public override void CloseWithOption(CloseOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        Mirror().CloseWithOption(option);
    }

    private ViewAnim Mirror()
    {
        var masked = Masked;
        if (m_initted) return masked;
        m_initted = true;
        masked.ViewEvent.OnOpen.AddListener(data => Reach(ViewStatus.Opening, data));
        masked.ViewEvent.OnOpened.AddListener(data => Reach(ViewStatus.Opened, data));
        masked.ViewEvent.OnClose.AddListener(data => Reach(ViewStatus.Closing, data));
        masked.ViewEvent.OnClosed.AddListener(data => Reach(ViewStatus.Closed, data));
        return masked;
    }

    private void Reach(ViewStatus status, ViewEventData data)
    {
        if (IsDestroyed) return;
        // The status comes first, so a listener that reads the mask's state during the moment sees
        // the new one.
        SetViewStatus(status);
        RaiseMoment(status, ViewEventData.CloneEventData(data, Masked));
    }

    /// <summary>
    /// Only the base request methods call the four Execute methods, and both are overridden here
    /// without calling base.
    /// </summary>
    protected override void ExecuteOpen(float duration, Dictionary<object, object?>? parameters, Action onFinished) => throw Unsupported();

    protected override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) => throw Unsupported();

    protected override void ExecuteClose(float duration, Dictionary<object, object?>? parameters, Action onFinished) => throw Unsupported();

    protected override void ExecuteCloseInstant(Dictionary<object, object?>? parameters) => throw Unsupported();

    private NotImplementedException Unsupported() => new($"mask '{Name}' does not animate; its requests go to the masked view");
}
