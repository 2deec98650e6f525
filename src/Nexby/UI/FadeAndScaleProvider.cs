using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// opens a view by growing its content from <see cref="minScale"/> to <see cref="normalScale"/>
/// while fading in, and closes it by jumping to <see cref="maxScale"/> and fading out, on real time.
/// </summary>
public sealed class FadeAndScaleProvider : TweenAnimProvider
{
    /// <summary>the view's group opacity; the one on the same object (added if missing) unless set.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>the content that scales; the child named "Content" (or "content") unless set.</summary>
    public Transform? content;

    public float minScale = 0.9f;
    public float normalScale = 1f;
    public float maxScale = 1.1f;

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    private Transform Content => content ??= FindContent()
        ?? throw new InvalidOperationException($"view '{Name}' has no child named \"Content\" to scale");

    protected override void Awake() => _ = Group;

    public override Tween ExecuteOpen(float duration, Dictionary<object, object?>? parameters) =>
        Both(Tweens.Fade(Group, 1, duration), Tweens.Scale(Content, normalScale, duration));

    public override Tween ExecuteClose(float duration, Dictionary<object, object?>? parameters) =>
        Both(Tweens.Fade(Group, 0, duration), Tweens.Scale(Content, maxScale, duration));

    public override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) => Show(1, normalScale);

    public override void ExecuteCloseInstant(Dictionary<object, object?>? parameters) => Show(0, 0);

    public override void ResetBeforeExecuteOpenWhenViewClosed(Dictionary<object, object?>? parameters) => Show(0, minScale);

    public override void ResetBeforeExecuteCloseWhenViewOpened(Dictionary<object, object?>? parameters) => Show(1, maxScale);

    private Tween Both(Tween fade, Tween scale) => Tweens.Parallel(fade, scale).SetRealTime().SetTarget(GameObject);

    private void Show(float alpha, float scale)
    {
        Group.Alpha = alpha;
        Content.LocalScale = new Vector2(scale);
    }

    private Transform? FindContent()
    {
        foreach (var name in (ReadOnlySpan<string>)["Content", "content"])
            foreach (var child in Transform.Children)
                if (child.GameObject.Name == name) return child;
        return null;
    }
}
