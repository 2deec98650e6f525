/*
 * Connects the base class's open and close requests to tweens built by a provider. An animated
 * request gets its tween from the provider, and Play makes it the current one and ties its
 * completion to the base class's callback. Instant requests and destruction stop the current tween
 * through the same helper, so at most one tween is tracked at a time.
 */
using Engine.Tweening;

namespace Nexby.UI;

/// <summary>
/// a view moved by a tween from an exchangeable <see cref="TweenAnimProvider"/> (the one on the same
/// object unless set). a new request stops the running tween without completing it, so the
/// interrupted request never finishes.
/// </summary>
public sealed class ViewAnimTween : ViewAnim
{
    public TweenAnimProvider? tweenAnimProvider;

    private Tween? m_currentTween;

    public Tween? currentTween => m_currentTween;

    private TweenAnimProvider Provider =>
        tweenAnimProvider ??= GetComponent<TweenAnimProvider>()
            ?? throw new InvalidOperationException($"view '{Name}' has no tween animation provider");

    public override void OpenWithOption(OpenOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        // a delayed request changes nothing until it comes due
        if (option.delay == 0 && GetViewStatus() is ViewStatus.Closed or ViewStatus.Null)
        {
            // The reset prepares the starting look, and setting Closed then keeps the base method
            // from running ExecuteCloseInstant for a Null status. A view that is still closing
            // skips this block, so it reopens without a reset.
            Provider.ResetBeforeExecuteOpenWhenViewClosed(option.parameters);
            SetViewStatus(ViewStatus.Closed);
        }
        base.OpenWithOption(option);
    }

    public override void CloseWithOption(CloseOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (option.delay == 0 && GetViewStatus() is ViewStatus.Opened or ViewStatus.Null)
        {
            // Mirror image of opening: after the reset a Null view counts as Opened, so the base
            // method accepts the close.
            Provider.ResetBeforeExecuteCloseWhenViewOpened(option.parameters);
            SetViewStatus(ViewStatus.Opened);
        }
        base.CloseWithOption(option);
    }

    /// <summary>
    /// The provider builds the new tween before Play stops the old one, since arguments are
    /// evaluated first.
    /// </summary>
    protected override void ExecuteOpen(float duration, Dictionary<object, object?>? parameters, Action onFinished) =>
        Play(Provider.ExecuteOpen(duration, parameters), onFinished);

    protected override void ExecuteClose(float duration, Dictionary<object, object?>? parameters, Action onFinished) =>
        Play(Provider.ExecuteClose(duration, parameters), onFinished);

    protected override void ExecuteOpenInstant(Dictionary<object, object?>? parameters)
    {
        StopCurrentTween();
        Provider.ExecuteOpenInstant(parameters);
    }

    protected override void ExecuteCloseInstant(Dictionary<object, object?>? parameters)
    {
        StopCurrentTween();
        Provider.ExecuteCloseInstant(parameters);
    }

    protected override void OnDestroy() => StopCurrentTween();

    private void Play(Tween tween, Action onFinished)
    {
        StopCurrentTween();
        m_currentTween = tween;
        tween.OnComplete(() =>
        {
            // Clears the field only if it still holds this tween, and does so before the callback,
            // which may start another request.
            if (m_currentTween == tween) m_currentTween = null;
            onFinished();
        });
    }

    private void StopCurrentTween()
    {
        var tween = m_currentTween;
        m_currentTween = null;
        tween?.Kill();
    }
}
