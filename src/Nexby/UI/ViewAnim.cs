using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.UI;

/// <summary>
/// a screen, popup or overlay that opens and closes with an animation. it keeps the state
/// (closed, opening, opened, closing), raises the four moments (open, opened, close, closed)
/// through its events, one-shot callbacks and wait tokens, and runs an optional first action.
/// how the view moves is the subclass's: it plays the animation over a duration and calls back
/// once at its end, or shows the fully open or fully closed look at once.
///
/// a template that sets a first action at creation builds its object inactive, configures the
/// view, then activates it, so the view is awake with its settings in place.
/// </summary>
public abstract class ViewAnim : Component
{
    private float m_openDuration = 0.5f;
    private float m_closeDuration = 0.5f;
    private bool m_disableWhenClosed = true;
    private bool m_ignoreTimeScale = true;
    private FirstAction m_firstAction = new();
    private readonly ViewEvent m_viewEvent = new();
    private ViewAction m_viewActionOnce = new();
    private ViewStatus m_viewStatus = ViewStatus.Null;
    private TokenWait? m_twViewOpen;
    private TokenWait? m_twViewOpened;
    private TokenWait? m_twViewClose;
    private TokenWait? m_twViewClosed;
    private bool m_enabledOnce;
    // each carried-out request takes a number; a moment of a request that another one has taken over is dropped
    private int m_request;

    private enum Moment
    {
        Open,
        Opened,
        Close,
        Closed,
    }

    // ---- settings and state ------------------------------------------------------------------

    public float OpenDuration { get => m_openDuration; set => m_openDuration = value; }

    public float CloseDuration { get => m_closeDuration; set => m_closeDuration = value; }

    /// <summary>deactivate the view object once it has closed.</summary>
    public bool DisableWhenClosed { get => m_disableWhenClosed; set => m_disableWhenClosed = value; }

    /// <summary>delays and clip animations run on real time, so they play while the game is paused.</summary>
    public bool IgnoreTimeScale { get => m_ignoreTimeScale; set => m_ignoreTimeScale = value; }

    public FirstAction FirstAction
    {
        get => m_firstAction;
        set => m_firstAction = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ViewEvent ViewEvent => m_viewEvent;

    public ViewAction ViewActionOnce
    {
        get => m_viewActionOnce;
        set => m_viewActionOnce = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ViewStatus GetViewStatus() => m_viewStatus;

    public bool IsOpening => m_viewStatus == ViewStatus.Opening;
    public bool IsOpened => m_viewStatus == ViewStatus.Opened;
    public bool IsClosing => m_viewStatus == ViewStatus.Closing;
    public bool IsClosed => m_viewStatus == ViewStatus.Closed;

    /// <summary>for subclasses that take over the state (a view standing in for another).</summary>
    protected void SetViewStatus(ViewStatus status) => m_viewStatus = status;

    // ---- engine callbacks --------------------------------------------------------------------

    protected override void Awake() => TryFirstAction(FirstAction.WhenType.OnCreate);

    protected override void OnEnable()
    {
        if (m_enabledOnce) return;
        m_enabledOnce = true;
        TryFirstAction(FirstAction.WhenType.OnFirstEnable);
    }

    protected override void OnDisable() { }

    protected override void Start() => TryFirstAction(FirstAction.WhenType.OnFirstFrame);

    private void TryFirstAction(FirstAction.WhenType moment)
    {
        var first = m_firstAction;
        if (m_viewStatus != ViewStatus.Null || first.When != moment) return;
        switch (first.What)
        {
            case FirstAction.ActionType.Open: OpenWithOption(new OpenOption(m_openDuration, first.Delay, first.FireEvent)); break;
            case FirstAction.ActionType.OpenInstant: OpenWithOption(new OpenOption(0, first.Delay, first.FireEvent)); break;
            case FirstAction.ActionType.Close: CloseWithOption(new CloseOption(m_closeDuration, first.Delay, first.FireEvent)); break;
            case FirstAction.ActionType.CloseInstant: CloseWithOption(new CloseOption(0, first.Delay, first.FireEvent)); break;
        }
    }

    // ---- what subclasses supply --------------------------------------------------------------

    /// <summary>plays the open animation over the duration and calls <paramref name="onFinished"/> once at its end, never if stopped.</summary>
    protected abstract void ExecuteOpen(float duration, Dictionary<object, object?>? parameters, Action onFinished);

    /// <summary>shows the fully open look at once.</summary>
    protected abstract void ExecuteOpenInstant(Dictionary<object, object?>? parameters);

    protected abstract void ExecuteClose(float duration, Dictionary<object, object?>? parameters, Action onFinished);

    protected abstract void ExecuteCloseInstant(Dictionary<object, object?>? parameters);

    /// <summary>the object activated at opening and deactivated after closing.</summary>
    public virtual GameObject GetViewObject() => GameObject;

    // ---- requests ----------------------------------------------------------------------------

    public virtual void OpenWithOption(OpenOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (option.delay != 0)
        {
            var later = option.Clone();
            later.delay = 0;
            Schedule(option.delay, () => OpenWithOption(later));
            return;
        }
        var parameters = option.parameters;
        if (m_viewStatus == ViewStatus.Null) ExecuteCloseInstant(parameters);
        if (m_viewStatus is ViewStatus.Opening or ViewStatus.Opened) return;

        m_viewStatus = ViewStatus.Opening;
        var request = ++m_request;
        var view = GetViewObject();
        view.SetActive(true);
        var fire = option.fireEvent;
        if (fire)
        {
            RaiseMoment(Moment.Open, new ViewEventData(this, parameters));
            // a listener may have closed the view again; that request owns it now
            if (request != m_request) return;
        }

        void Finished()
        {
            if (request != m_request || m_viewStatus != ViewStatus.Opening) return;
            m_viewStatus = ViewStatus.Opened;
            if (fire) RaiseMoment(Moment.Opened, new ViewEventData(this, parameters));
        }

        if (option.duration > 0 && view.ActiveInHierarchy) ExecuteOpen(option.duration, parameters, Finished);
        else
        {
            ExecuteOpenInstant(parameters);
            Finished();
        }
    }

    public virtual void CloseWithOption(CloseOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (option.delay != 0)
        {
            var later = option.Clone();
            later.delay = 0;
            Schedule(option.delay, () => CloseWithOption(later));
            return;
        }
        var parameters = option.parameters;
        if (m_viewStatus == ViewStatus.Null) ExecuteOpenInstant(parameters);
        if (m_viewStatus is ViewStatus.Closing or ViewStatus.Closed) return;

        m_viewStatus = ViewStatus.Closing;
        var request = ++m_request;
        var fire = option.fireEvent;
        if (fire)
        {
            RaiseMoment(Moment.Close, new ViewEventData(this, parameters));
            if (request != m_request) return;
        }

        void Finished()
        {
            if (request != m_request || m_viewStatus != ViewStatus.Closing) return;
            m_viewStatus = ViewStatus.Closed;
            if (m_disableWhenClosed && !IsDestroyed) GetViewObject().SetActive(false);
            if (fire) RaiseMoment(Moment.Closed, new ViewEventData(this, parameters));
        }

        var view = GetViewObject();
        if (option.duration > 0 && view.ActiveInHierarchy) ExecuteClose(option.duration, parameters, Finished);
        else
        {
            ExecuteCloseInstant(parameters);
            Finished();
        }
    }

    // a delayed request is judged when it comes due; a view destroyed meanwhile drops it
    private void Schedule(float delay, Action request) =>
        ThreadUtility.ExecuteInMainThread(() =>
        {
            if (!IsDestroyed) request();
        }, delay, m_ignoreTimeScale);

    public OpenOption GetDefaultOpenOption() => new(m_openDuration, 0, true);

    public CloseOption GetDefaultCloseOption() => new(m_closeDuration, 0, true);

    public void Open() => OpenWithOption(GetDefaultOpenOption());
    public void Close() => CloseWithOption(GetDefaultCloseOption());

    public void Open(float duration, float delay, bool fireEvent) => OpenWithOption(new OpenOption(duration, delay, fireEvent));
    public void Close(float duration, float delay, bool fireEvent) => CloseWithOption(new CloseOption(duration, delay, fireEvent));

    public void OpenWithParameter(object key, object? value) => OpenWithParameters(new Dictionary<object, object?> { [key] = value });
    public void CloseWithParameter(object key, object? value) => CloseWithParameters(new Dictionary<object, object?> { [key] = value });

    public void OpenWithParameters(Dictionary<object, object?>? parameters) =>
        OpenWithOption(new OpenOption(m_openDuration, 0, true) { parameters = parameters });

    public void CloseWithParameters(Dictionary<object, object?>? parameters) =>
        CloseWithOption(new CloseOption(m_closeDuration, 0, true) { parameters = parameters });

    public void OpenSilent() => Open(m_openDuration, 0, false);
    public void CloseSilent() => Close(m_closeDuration, 0, false);

    public void OpenInstant() => Open(0, 0, true);
    public void CloseInstant() => Close(0, 0, true);

    public void OpenInstantSilent() => Open(0, 0, false);
    public void CloseInstantSilent() => Close(0, 0, false);

    public void OpenDelay(float delay) => Open(m_openDuration, delay, true);
    public void CloseDelay(float delay) => Close(m_closeDuration, delay, true);

    public void OpenDelaySilent(float delay) => Open(m_openDuration, delay, false);
    public void CloseDelaySilent(float delay) => Close(m_closeDuration, delay, false);

    public void OpenInstantDelay(float delay) => Open(0, delay, true);
    public void CloseInstantDelay(float delay) => Close(0, delay, true);

    public void OpenInstantDelaySilent(float delay) => Open(0, delay, false);
    public void CloseInstantDelaySilent(float delay) => Close(0, delay, false);

    public void OpenInDuration(float duration) => Open(duration, 0, true);
    public void CloseInDuration(float duration) => Close(duration, 0, true);

    public void OpenInDurationSilent(float duration) => Open(duration, 0, false);
    public void CloseInDurationSilent(float duration) => Close(duration, 0, false);

    /// <summary>opens a view that is not opening or open, closes one that is.</summary>
    public void Reverse()
    {
        if (m_viewStatus is ViewStatus.Opening or ViewStatus.Opened) Close();
        else Open();
    }

    // ---- waiting -----------------------------------------------------------------------------

    /// <summary>finished once the view starts opening (at once if it is opening or open).</summary>
    public TokenWait WaitOpen() =>
        m_viewStatus is ViewStatus.Opening or ViewStatus.Opened ? TokenWait.CreateFinished() : m_twViewOpen ??= new TokenWait();

    public TokenWait WaitOpened() => m_viewStatus == ViewStatus.Opened ? TokenWait.CreateFinished() : m_twViewOpened ??= new TokenWait();

    public TokenWait WaitClose() =>
        m_viewStatus is ViewStatus.Closing or ViewStatus.Closed ? TokenWait.CreateFinished() : m_twViewClose ??= new TokenWait();

    public TokenWait WaitClosed() => m_viewStatus == ViewStatus.Closed ? TokenWait.CreateFinished() : m_twViewClosed ??= new TokenWait();

    // ---- moments -----------------------------------------------------------------------------

    /// <summary>raises the moment that reaches this status (opening → open, opened → opened …), for views that mirror another.</summary>
    protected void RaiseMoment(ViewStatus reached, ViewEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (reached)
        {
            case ViewStatus.Opening: RaiseMoment(Moment.Open, data); break;
            case ViewStatus.Opened: RaiseMoment(Moment.Opened, data); break;
            case ViewStatus.Closing: RaiseMoment(Moment.Close, data); break;
            case ViewStatus.Closed: RaiseMoment(Moment.Closed, data); break;
            default: throw new ArgumentOutOfRangeException(nameof(reached), reached, "no moment reaches this status");
        }
    }

    /// <summary>
    /// the event, then the one-shot callback, then the pending token. each slot is emptied just
    /// before it runs, so a callback that registers again waits for the next moment.
    /// </summary>
    private void RaiseMoment(Moment moment, ViewEventData data)
    {
        var once = m_viewActionOnce;
        switch (moment)
        {
            case Moment.Open:
                m_viewEvent.OnOpen.Invoke(data);
                RunOnce(ref once.OnOpen, data);
                Finish(ref m_twViewOpen);
                break;
            case Moment.Opened:
                m_viewEvent.OnOpened.Invoke(data);
                RunOnce(ref once.OnOpened, data);
                Finish(ref m_twViewOpened);
                break;
            case Moment.Close:
                m_viewEvent.OnClose.Invoke(data);
                RunOnce(ref once.OnClose, data);
                Finish(ref m_twViewClose);
                break;
            case Moment.Closed:
                m_viewEvent.OnClosed.Invoke(data);
                RunOnce(ref once.OnClosed, data);
                Finish(ref m_twViewClosed);
                break;
        }
    }

    private static void RunOnce(ref Action<ViewEventData>? slot, ViewEventData data)
    {
        var callback = slot;
        slot = null;
        if (callback is null) return;
        try
        {
            callback(data);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static void Finish(ref TokenWait? slot)
    {
        var token = slot;
        slot = null;
        token?.SetFinished();
    }
}
