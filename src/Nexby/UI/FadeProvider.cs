using Engine.Tweening;
using Engine.UI;

namespace Nexby.UI;

/// <summary>opens a view by fading its group in and closes it by fading it out, on real time.</summary>
public sealed class FadeProvider : TweenAnimProvider
{
    /// <summary>the view's group opacity; the one on the same object (added if missing) unless set.</summary>
    public CanvasGroup? canvasGroup;

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void Awake() => _ = Group;

    public override Tween ExecuteOpen(float duration, Dictionary<object, object?>? parameters) =>
        Tweens.Fade(Group, 1, duration).SetRealTime().SetTarget(Group);

    public override Tween ExecuteClose(float duration, Dictionary<object, object?>? parameters) =>
        Tweens.Fade(Group, 0, duration).SetRealTime().SetTarget(Group);

    public override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) => Group.Alpha = 1;

    public override void ExecuteCloseInstant(Dictionary<object, object?>? parameters) => Group.Alpha = 0;

    public override void ResetBeforeExecuteOpenWhenViewClosed(Dictionary<object, object?>? parameters) => Group.Alpha = 0;

    public override void ResetBeforeExecuteCloseWhenViewOpened(Dictionary<object, object?>? parameters) => Group.Alpha = 1;
}
