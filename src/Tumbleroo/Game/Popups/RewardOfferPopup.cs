using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;
using Nexby.AdsSystem.Base;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// an offer for a rewarded advert with a countdown on real time (the game is paused under it): the
/// ring empties and the number counts 5, 4, 3, 2, 1; the decline button shows after a second and the
/// offer declines by itself when the time is up. accepting plays the advert; only one watched to the
/// end accepts, anything else declines. an offer is answered once: a second press while the advert
/// plays, or after the answer, does nothing.
/// </summary>
public abstract class RewardOfferPopup : LevelPopup
{
    public Image? imageCooldown;
    public Text? textCooldown;
    public Button? buttonNoThanks;

    /// <summary>holds the decline button; hidden until a second has passed.</summary>
    public GameObject? noThanks;

    public float coolDownTime = 5f;

    private Action? m_onAccept;
    private Action? m_onNoThanks;
    private RoutineHandle m_countdown;
    private int m_shown = int.MinValue;
    private bool m_answered = true;

    /// <summary>the button that accepts the offer.</summary>
    protected abstract Button? AcceptButton { get; }

    public override IReadOnlyList<Button?> FocusOrder => [AcceptButton, buttonNoThanks];

    /// <summary>whether the offer waits for an answer (counting, or its advert playing).</summary>
    public bool IsWaitingForAnswer => !m_answered;

    protected override void BindButtons()
    {
        Bind(AcceptButton, ButtonRevival_OnClick);
        Bind(buttonNoThanks, ButtonNoThanks_OnClick);
    }

    protected void ShowOffer(Action? onAccept, Action? onNoThanks)
    {
        m_onAccept = onAccept;
        m_onNoThanks = onNoThanks;
        m_answered = false;
        noThanks?.SetActive(false);
        OpenView();
        StopCountdown();
        m_countdown = StartRoutine(Countdown());
    }

    /// <summary>Escape or B declines, once the decline button shows.</summary>
    public override void Back()
    {
        if (noThanks is null || noThanks.ActiveSelf) ButtonNoThanks_OnClick();
    }

    /// <summary>the accept button: the advert, then the accept or the decline, then the view closes.</summary>
    public void ButtonRevival_OnClick()
    {
        if (m_answered) return;
        m_answered = true;
        StopCountdown();
        WithRewardedAdvert(result =>
        {
            if (result == ShowAdsResult.Finished) m_onAccept?.Invoke();
            else m_onNoThanks?.Invoke();
            CloseView();
        });
    }

    public void ButtonNoThanks_OnClick()
    {
        if (m_answered) return;
        m_answered = true;
        StopCountdown();
        CloseView();
        m_onNoThanks?.Invoke();
    }

    private IEnumerator Countdown()
    {
        var t = coolDownTime;
        while (t >= 0f)
        {
            if (imageCooldown is not null) imageCooldown.FillAmount = coolDownTime > 0f ? t / coolDownTime : 0f;
            ShowNumber((int)MathF.Ceiling(t));
            if (t <= coolDownTime - 1f && noThanks is { ActiveSelf: false }) noThanks.SetActive(true);
            yield return WaitForEndOfFrame.Instance;
            t -= Time.RealDeltaTime;
        }
        if (imageCooldown is not null) imageCooldown.FillAmount = 0f;
        ShowNumber(0);
        m_countdown = default;
        ButtonNoThanks_OnClick();
    }

    private void ShowNumber(int value)
    {
        if (textCooldown is null || value == m_shown) return;
        m_shown = value;
        textCooldown.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private void StopCountdown()
    {
        if (m_countdown.IsRunning) StopRoutine(m_countdown);
        m_countdown = default;
    }
}
