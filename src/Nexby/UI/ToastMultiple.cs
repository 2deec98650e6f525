using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Nexby.Core;
using Nexby.Database.Localisation;

namespace Nexby.UI;

/// <summary>
/// the stack of short messages over every other view. the newest message sits at the template's
/// position; older ones slide up, each above the next newer one with a gap of <see cref="Gap"/>.
/// each message closes after its duration and the canvas hides when the last one is gone.
/// </summary>
public sealed class ToastMultiple : Component
{
    /// <summary>the space between two stacked messages, in canvas units.</summary>
    public const float Gap = 20;

    /// <summary>seconds the older messages take to slide to their new places.</summary>
    public const float SlideDuration = 0.3f;

    /// <summary>one message: its text, how long it stays, and its colours.</summary>
    public sealed class Message
    {
        public string message = "";
        public float duration;
        public Color textColor;
        public Color backgroundColor;
    }

    private static ToastMultiple? s_instance;

    private Canvas? m_canvas;
    private UIRect? m_container;
    private Func<GameObject>? m_messageModel;
    private float m_defaultDuration = 2.5f;
    private Color m_defaultTextColor = Color.White;
    private Color m_defaultBGColor = new(28, 34, 46, 236);
    private Vector2 m_modelAnchoredPosition;
    private readonly List<UIRect> m_listViewMessageShowing = new();

    /// <summary>the toast stack, built on first use from the setting's template or the framework's default.</summary>
    public static ToastMultiple Instance
    {
        get
        {
            if (s_instance is { IsDestroyed: false } live) return live;
            var template = ToastSetting.Instance?.ToastMultiple ?? ViewTemplates.FindFirstUnder(ViewTemplates.ToastDefaultFolder)
                ?? throw new InvalidOperationException($"no toast template: set one in a ToastSetting or register one under \"{ViewTemplates.ToastDefaultFolder}\"");
            var built = template.Instantiate();
            if (s_instance is { IsDestroyed: false } made) return made;
            GameObject.Destroy(built);
            throw new InvalidOperationException($"the toast template '{template.Path}' builds no {nameof(ToastMultiple)}");
        }
    }

    /// <summary>shown while at least one message is on screen.</summary>
    public Canvas? Canvas { get => m_canvas; set => m_canvas = value; }

    /// <summary>the parent of the message views.</summary>
    public UIRect? Container { get => m_container; set => m_container = value; }

    /// <summary>builds one message view: a view on its root, a <see cref="Text"/> and a background below it.</summary>
    public Func<GameObject>? MessageModel { get => m_messageModel; set => m_messageModel = value; }

    /// <summary>where the newest message sits inside the container.</summary>
    public Vector2 ModelAnchoredPosition { get => m_modelAnchoredPosition; set => m_modelAnchoredPosition = value; }

    public float DefaultDuration { get => m_defaultDuration; set => m_defaultDuration = value; }
    public Color DefaultTextColor { get => m_defaultTextColor; set => m_defaultTextColor = value; }
    public Color DefaultBGColor { get => m_defaultBGColor; set => m_defaultBGColor = value; }

    /// <summary>the messages on screen, oldest first.</summary>
    public IReadOnlyList<UIRect> Showing => m_listViewMessageShowing;

    protected override void Awake() => SoleInstance.ClaimPersistent(ref s_instance, this, "<color=red>Chỉ được có 1 Toast Multiple Instance tồn tại ---> Xóa</color>");

    protected override void OnDestroy() => SoleInstance.Release(ref s_instance, this);

    public static Message CreateMessage(bool showBG)
    {
        var toast = Instance;
        return new Message
        {
            duration = toast.m_defaultDuration,
            textColor = toast.m_defaultTextColor,
            backgroundColor = showBG ? toast.m_defaultBGColor : Color.Clear,
        };
    }

    public static void Show(string message)
    {
        var toast = CreateMessage(true);
        toast.message = message ?? "";
        Show(toast);
    }

    public static void Show(Message message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Instance.Show_Core(message);
    }

    /// <summary>shows the localised text of a key.</summary>
    public static void Show_L(string keyMessage, LanguageGroup languageGroup)
    {
        var toast = CreateMessage(true);
        toast.message = LanguageManager.GetText(languageGroup, keyMessage);
        Show(toast);
    }

    /// <summary>shows the interface text of a key, formatted with the arguments ("{0}" placeholders).</summary>
    public static void Show_L_UI(string keyMessage, params object?[] args)
    {
        var toast = CreateMessage(true);
        toast.message = LanguageManager.GetTextUI(keyMessage, args);
        Show(toast);
    }

    private void Show_Core(Message message)
    {
        var container = m_container ?? throw new InvalidOperationException($"toast stack '{Name}' has no container");
        var build = m_messageModel ?? throw new InvalidOperationException($"toast stack '{Name}' has no message template");
        if (m_canvas is not null) m_canvas.GameObject.SetActive(true);

        var go = build();
        go.Transform.SetParent(container.Transform, false);
        var view = go.GetComponent<ViewAnim>();
        var rect = go.GetComponent<UIRect>();
        if (view is null || rect is null)
        {
            GameObject.Destroy(go);
            throw new InvalidOperationException($"toast stack '{Name}': the message template needs a view and a rectangle on its root");
        }
        if (go.GetComponentInChildren<ToastMessageLook>(true) is { } look) look.Apply(message);
        rect.AnchoredPosition = m_modelAnchoredPosition;

        view.ViewEvent.OnClosed.AddListener(_ =>
        {
            m_listViewMessageShowing.Remove(rect);
            GameObject.Destroy(go);
            if (m_listViewMessageShowing.Count == 0 && m_canvas is not null) m_canvas.GameObject.SetActive(false);
        });
        view.Open();
        view.CloseDelay(message.duration);
        EventDispatcher.PostToSceneAndPersistent(ToastEventId.OnShow, message);

        if (m_listViewMessageShowing.Count > 0)
        {
            // y runs down: the oldest goes highest, each older one a message height and a gap above the next
            var y = m_modelAnchoredPosition.Y;
            foreach (var showing in m_listViewMessageShowing) y -= showing.Size.Y + Gap;
            foreach (var showing in m_listViewMessageShowing)
            {
                SlideTo(showing, y);
                y += showing.Size.Y + Gap;
            }
        }
        m_listViewMessageShowing.Add(rect);
    }

    private static void SlideTo(UIRect rect, float y)
    {
        Tweens.Kill(rect);
        Tweens.To(() => rect.AnchoredPosition.Y, value => rect.AnchoredPosition = rect.AnchoredPosition with { Y = value }, y, SlideDuration)
            .SetRealTime()
            .SetTarget(rect);
    }
}
