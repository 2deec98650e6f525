using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// loads the next scene behind a transition screen: the screen's view opens, the scene loads in the
/// background while the progress bar follows it, and once the scene is ready and at least
/// <see cref="MinDuration"/> seconds have passed the scene is activated and the view closes. events
/// fire in the order load start, progress (several), load done, transition end, both on
/// <see cref="Event"/> and once each through <see cref="eventStatic"/>.
/// </summary>
public sealed class SceneTransitioner : Component
{
    private const int SettleFrames = 10;

    private static SceneTransitioner? s_default;

    /// <summary>one-shot callbacks of the next transition of any transitioner.</summary>
    public static readonly SceneTransitionerStaticEvent eventStatic = new();

    private bool m_isDefault;
    private ViewAnim? m_viewAnimOfThis;
    private ProgressIndicator? m_progressor;
    private Image? m_mainBackground;
    private Text? m_textHint;
    private float m_minDuration = 2;
    private readonly List<GameObject> m_listDeactiveWhenWaitSceneActivation = new();
    private readonly SceneTransitionerEvent m_event = new();
    private SceneLoadOperation? m_asyncOperation;
    private string m_sceneToLoad = "";
    private bool m_allowSceneActivation = true;
    private Sprite? m_defaultMainBackground;
    private float m_defaultMinDuration;
    private bool m_inited;
    // a transition is under way from the request to the closed step; the view closing for any other reason is not one
    private bool m_inTransition;
    // a request waits for the view to open; the view opening for any other reason loads nothing
    private bool m_loadRequested;

    /// <summary>the application's transitioner, built on first use from the setting's template (or the sample); none when there is no template.</summary>
    public static SceneTransitioner? Default
    {
        get
        {
            if (s_default is { IsDestroyed: false } live)
            {
                live.Init();
                return live;
            }
            var setting = SceneTransitionerSetting.Instance;
            Template? template;
            if (setting?.Default is null)
            {
                Log.Info("<color=red>You are using Scene Transitioner Sample. Create a default in the menu Nexby/Scene Transitioner/Setting</color>");
                template = ViewTemplates.FindFirstUnder(ViewTemplates.SceneTransitionerSampleFolder);
            }
            else template = setting.Default;
            if (template is null)
            {
                Log.Error("no transition screen template: register one in a SceneTransitionerSetting or under \"" + ViewTemplates.SceneTransitionerSampleFolder + "\"");
                return null;
            }
            var built = template.Instantiate();
            var transitioner = built.GetComponent<SceneTransitioner>();
            if (transitioner is null)
            {
                Log.Error($"the transition screen template '{template.Path}' has no {nameof(SceneTransitioner)}");
                GameObject.Destroy(built);
                return null;
            }
            if (s_default is not { IsDestroyed: false }) s_default = transitioner;
            GameObject.DontDestroyOnLoad(built);
            s_default.Init();
            return s_default;
        }
    }

    public SceneTransitionerEvent Event => m_event;

    /// <summary>set before the object comes to life: this screen is the application's default transitioner.</summary>
    public bool IsDefault { get => m_isDefault; set => m_isDefault = value; }

    public ViewAnim? ViewAnimOfThis { get => m_viewAnimOfThis; set => m_viewAnimOfThis = value; }

    public ProgressIndicator? Progressor { get => m_progressor; set => m_progressor = value; }

    public Image? MainBackground { get => m_mainBackground; set => m_mainBackground = value; }

    public Text? TextHint { get => m_textHint; set => m_textHint = value; }

    /// <summary>the least real time from the start of a load to its end.</summary>
    public float MinDuration => m_minDuration;

    /// <summary>objects hidden while a loaded scene waits for <see cref="SetAllowSceneActivation"/>.</summary>
    public List<GameObject> ListDeactiveWhenWaitSceneActivation => m_listDeactiveWhenWaitSceneActivation;

    public string SceneToLoad => m_sceneToLoad;

    /// <summary>a loaded scene waits for <see cref="SetAllowSceneActivation"/>.</summary>
    public bool IsHoldingScene => m_asyncOperation is not null && !m_allowSceneActivation;

    protected override void Awake()
    {
        if (m_isDefault)
        {
            if (s_default is { IsDestroyed: false } other && other != this)
            {
                Log.Info("<color=red>Chỉ được có 1 SceneTransitioner Default tồn tại ---> Xóa</color>");
                GameObject.Destroy(GameObject);
                return;
            }
            s_default = this;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        Init();
    }

    protected override void OnDestroy()
    {
        if (s_default == this) s_default = null;
    }

    private void Init()
    {
        if (m_inited) return;
        var view = m_viewAnimOfThis ??= GetComponent<ViewAnim>();
        if (view is null)
        {
            Log.Error($"transitioner '{Name}' has no transition view");
            return;
        }
        m_inited = true;
        view.ViewEvent.OnOpened.AddPersistentListener(_ => OnViewOpened());
        view.ViewEvent.OnClosed.AddPersistentListener(_ => OnViewClosed());
        m_defaultMainBackground = m_mainBackground?.Sprite;
        m_defaultMinDuration = m_minDuration;
    }

    public void LoadSceneAsync(string sceneName) => Request(sceneName, true, logOpened: false);

    /// <summary>with <paramref name="allowSceneActivation"/> false the scene loads but waits for <see cref="SetAllowSceneActivation"/>.</summary>
    public void LoadSceneAsync(string sceneName, bool allowSceneActivation) => Request(sceneName, allowSceneActivation, logOpened: true);

    private void Request(string sceneName, bool allowSceneActivation, bool logOpened)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        // a name the catalogue lacks would leave the screen open for good; refuse it before anything moves
        if (!GameLoop.Current.Scenes.Contains(sceneName))
            throw new ArgumentException($"Scene '{sceneName}' couldn't be loaded because it is not in the scene catalogue", nameof(sceneName));
        Init();
        var view = m_viewAnimOfThis ?? throw new InvalidOperationException($"transitioner '{Name}' has no transition view");
        m_sceneToLoad = sceneName;
        m_allowSceneActivation = allowSceneActivation;
        m_inTransition = true;
        m_loadRequested = true;
        if (view.IsOpened)
        {
            if (logOpened) Log.Info("View Opened");
            OnViewOpened();
        }
        else view.Open();
        SetHint("");
        SetMainBackground(m_defaultMainBackground);
        m_minDuration = m_defaultMinDuration;
    }

    public void SetHint(string hint)
    {
        if (m_textHint is not null) m_textHint.Value = hint ?? "";
    }

    public void SetMainBackground(Sprite? background)
    {
        if (m_mainBackground is not null) m_mainBackground.Sprite = background;
    }

    public void SetMinDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a minimum duration is a finite number of seconds, zero or more");
        m_minDuration = duration;
    }

    /// <summary>activates a held scene and closes the transition; without a held load it does nothing.</summary>
    public void SetAllowSceneActivation()
    {
        if (m_asyncOperation is not { } operation) return;
        m_asyncOperation = null;
        StartRoutine(Activate(operation));
    }

    private IEnumerator Activate(SceneLoadOperation operation)
    {
        operation.AllowSceneActivation = true;
        for (var i = 0; i < SettleFrames; i++) yield return WaitForEndOfFrame.Instance;
        m_viewAnimOfThis?.Close();
    }

    private void OnViewOpened()
    {
        if (!m_loadRequested || m_sceneToLoad.Length == 0) return;
        m_loadRequested = false;
        StartRoutine(LoadRoutine(m_sceneToLoad, m_allowSceneActivation));
    }

    private IEnumerator LoadRoutine(string sceneName, bool allowSceneActivation)
    {
        Fire(m_event.onLoadStart, ref eventStatic.onLoadStart, sceneName);

        var started = Time.RealTime;
        foreach (var hidden in m_listDeactiveWhenWaitSceneActivation) hidden.SetActive(true);
        m_progressor?.SetValueInstant(0);
        var operation = GameLoop.Current.Scenes.LoadSceneAsync(sceneName);
        operation.AllowSceneActivation = false;
        m_asyncOperation = operation;

        while (operation.Progress < 0.9f)
        {
            var progress = operation.Progress;
            m_progressor?.SetProgress(progress);
            m_event.onProgressChanged.Invoke(progress, LogError);
            if (eventStatic.onProgressChanged is { } each) Call(each, progress, LogError);
            yield return WaitForEndOfFrame.Instance;
        }
        m_progressor?.SetProgress(1);
        m_event.onProgressChanged.Invoke(1, LogError);
        var last = eventStatic.onProgressChanged;
        eventStatic.onProgressChanged = null;
        if (last is not null) Call(last, operation.Progress, LogError);
        operation.AllowSceneActivation = allowSceneActivation;

        for (var i = 0; i < SettleFrames; i++) yield return WaitForEndOfFrame.Instance;
        if (m_progressor is { } progressor) yield return new WaitUntil(() => progressor.IsDestroyed || progressor.ShownProgress >= 1);
        var elapsed = Time.RealTime - started;
        if (elapsed < m_minDuration) yield return new WaitForSecondsRealtime((float)(m_minDuration - elapsed));

        Fire(m_event.onLoadDone, ref eventStatic.onLoadDone, sceneName);
        if (allowSceneActivation)
        {
            m_asyncOperation = null;
            m_viewAnimOfThis?.Close();
        }
        else
        {
            foreach (var hidden in m_listDeactiveWhenWaitSceneActivation) hidden.SetActive(false);
        }
    }

    private void OnViewClosed()
    {
        if (!m_inTransition) return;
        m_inTransition = false;
        foreach (var hidden in m_listDeactiveWhenWaitSceneActivation) hidden.SetActive(true);
        var scene = m_sceneToLoad;
        m_event.onTransitionEnd.Invoke(scene, LogError);
        m_event.onTransitionEnd.RemoveAllListeners();
        var end = eventStatic.onTransitionEnd;
        eventStatic.onTransitionEnd = null;
        if (end is not null) Call(end, scene, Log.Exception);
        if (s_default != this) GameObject.Destroy(GameObject);
    }

    /// <summary>the instance event (its run-time listeners dropped after), then the static callback, emptied before it runs.</summary>
    private static void Fire(SceneTransitionerEvent.LoadEvent instance, ref Action<string>? once, string sceneName)
    {
        instance.Invoke(sceneName, LogError);
        instance.RemoveAllListeners();
        var callback = once;
        once = null;
        if (callback is not null) Call(callback, sceneName, LogError);
    }

    // each subscriber of a multicast callback in its own guard, so one failure does not silence the rest
    private static void Call<T>(Action<T> callback, T value, Action<Exception> onError)
    {
        foreach (var single in Delegate.EnumerateInvocationList(callback))
        {
            try
            {
                single(value);
            }
            catch (Exception error)
            {
                onError(error);
            }
        }
    }

    private static void LogError(Exception error) => Log.Error(error.ToString());
}
