using System.Collections;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Timing;
using Engine.Objects;
using Engine.UI;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.UI;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// what the five level popups share: an animated view that opens over the level, the buttons a
/// keyboard or gamepad moves through (<see cref="FocusOrder"/>, <see cref="Back"/>), and rewarded
/// adverts waited for in a routine. the popup's component sits on an object that stays active, so
/// its routines outlive the view's closing.
///
/// a popup the game opens by itself (a countdown ran out, the hero died, the finish was reached)
/// takes the keys only once they have been quiet for <see cref="SettleSeconds"/>: presses made for
/// what was on screen before it opened, and the ones right after them, do not land on it.
/// </summary>
public abstract class LevelPopup : Component
{
    /// <summary>how long the keys must rest after such a popup opens before it takes them (real seconds).</summary>
    public const float SettleSeconds = 0.4f;

    private static readonly InputAction[] s_menuActions =
        [InputAction.Confirm, InputAction.Back, InputAction.Up, InputAction.Down, InputAction.Left, InputAction.Right];

    private bool m_settling;
    private float m_quietFor;

    public ViewAnim? viewAnim;

    /// <summary>whether the view is opening or open.</summary>
    public bool IsShown => viewAnim is { IsOpening: true } or { IsOpened: true };

    /// <summary>whether the popup holds the keys: it is open and no view (the shop …) is over it.</summary>
    public bool HasFocus => IsShown && (focusScope is null || UIFocus.Current.ActiveScope == focusScope);

    /// <summary>the buttons in the order the arrows and the d-pad move through them.</summary>
    public abstract IReadOnlyList<Button?> FocusOrder { get; }

    /// <summary>whether the player opened it (the pause popup): then its keys are its own at once.</summary>
    protected virtual bool OpenedByThePlayer => false;

    /// <summary>what Escape or B does while the popup is open; nothing unless a popup says.</summary>
    public virtual void Back() { }

    /// <summary>raised when the view starts opening, for the focus and for whoever reacts to popups.</summary>
    public event Action<LevelPopup>? Opened;

    /// <summary>the focus scope of the view: it takes the keys while the popup is open, and its back is <see cref="Back"/>.</summary>
    public FocusScope? focusScope;

    protected sealed override void Awake()
    {
        focusScope?.OnBack.AddListener(Back);
        BindButtons();
    }

    /// <summary>binds the popup's buttons to their handlers, once, when the popup is created.</summary>
    protected abstract void BindButtons();

    protected void OpenView()
    {
        if (viewAnim is null)
        {
            Log.Error($"popup '{Name}' has no view to open");
            return;
        }
        viewAnim.Open();
        if (!OpenedByThePlayer && focusScope is not null)
        {
            focusScope.Enabled = false;
            m_settling = true;
            m_quietFor = 0f;
        }
        Opened?.Invoke(this);
    }

    protected void CloseView()
    {
        EndSettling();
        viewAnim?.Close();
    }

    protected override void Update()
    {
        if (!m_settling) return;
        if (!IsShown)
        {
            EndSettling();
            return;
        }
        var input = GameLoop.Current.Input;
        var pressed = false;
        foreach (var action in s_menuActions) pressed |= input.IsDown(action);
        m_quietFor = pressed ? 0f : m_quietFor + Time.RealDeltaTime;
        if (m_quietFor >= SettleSeconds) EndSettling();
    }

    private void EndSettling()
    {
        m_settling = false;
        if (focusScope is not null) focusScope.Enabled = true;
    }

    protected static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    /// <summary>
    /// a rewarded advert through the installed advert manager; without one (a level opened on its own)
    /// the answer is that no advert is ready, as a device without a network would say.
    /// </summary>
    public static TokenWait<ShowAdsResult> ShowRewarded()
    {
        if (AdsManager.Instance is { IsDestroyed: false }) return AdsManager.ShowRewardedAds();
        Log.Warning("no advert manager is installed: a rewarded advert cannot be shown");
        return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.NoAdsServiceReady);
    }

    /// <summary>plays a rewarded advert and hands its result on once it has ended, in this popup's routine.</summary>
    protected void WithRewardedAdvert(Action<ShowAdsResult> then) => StartRoutine(AwaitAdvert(ShowRewarded(), then));

    private static IEnumerator AwaitAdvert(TokenWait<ShowAdsResult> token, Action<ShowAdsResult> then)
    {
        // the routine waits on the token frame by frame, so a replay at a fixed step sees the same frames
        yield return token;
        then(token.Exception is null ? token.Result : ShowAdsResult.Failed);
    }
}
