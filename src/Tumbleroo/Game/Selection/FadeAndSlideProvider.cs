using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Nexby.UI;

namespace UI;

/// <summary>
/// an area page's look: it fades in while its rectangle slides to the middle by its horizontal
/// pivot, and fades out sliding to the side its direction names, all on real time.
/// </summary>
public sealed class FadeAndSlideProvider : TweenAnimProvider
{
    public const string DirectionKey = "direction";
    public const string LeftToRight = "Left To Right";
    public const string RightToLeft = "Right To Left";

    public CanvasGroup? canvasGroupFade;
    public UIRect? rectTransformSlide;
    public float pivotSlideCenter = 0.5f;
    public float pivotSlideLeft = 1.5f;
    public float pivotSlideRight = -0.5f;

    private CanvasGroup Group => canvasGroupFade ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    private UIRect Slide => rectTransformSlide ??= GetComponent<UIRect>()
        ?? throw new InvalidOperationException($"page '{Name}' has no rectangle to slide");

    public override Tween ExecuteOpen(float duration, Dictionary<object, object?>? parameters)
    {
        Group.Alpha = 0;
        return Both(Tweens.Fade(Group, 1, duration), PivotTo(pivotSlideCenter, duration));
    }

    public override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) => Show(1, pivotSlideCenter);

    public override Tween ExecuteClose(float duration, Dictionary<object, object?>? parameters)
    {
        Group.Alpha = 1;
        return Both(Tweens.Fade(Group, 0, duration), PivotTo(SideOf(parameters), duration));
    }

    public override void ExecuteCloseInstant(Dictionary<object, object?>? parameters) => Show(0, pivotSlideCenter);

    /// <summary>"Left To Right" leaves by the right; "Right To Left", any other value or none by the left.</summary>
    public float SideOf(Dictionary<object, object?>? parameters) =>
        parameters is not null && parameters.TryGetValue(DirectionKey, out var direction) && direction as string == LeftToRight
            ? pivotSlideRight
            : pivotSlideLeft;

    private Tween PivotTo(float x, float duration) =>
        Tweens.To(() => Slide.Pivot.X, value => Slide.Pivot = new Vector2(value, Slide.Pivot.Y), x, duration);

    private Tween Both(Tween fade, Tween slide) => Tweens.Parallel(fade, slide).SetRealTime().SetTarget(GameObject);

    private void Show(float alpha, float pivot)
    {
        Group.Alpha = alpha;
        Slide.Pivot = new Vector2(pivot, Slide.Pivot.Y);
    }
}
