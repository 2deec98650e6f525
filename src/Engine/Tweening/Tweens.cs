using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// makes tweens on the running loop's <see cref="TweenManager"/>. each starts with the manager's
/// default ease and plays on game time; chain <see cref="TweenSettings"/> to change that.
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => GameLoop.Current.Tweens;

    /// <summary>fades the target's <see cref="IFadeable.Alpha"/> to a value.</summary>
    public static Tween Fade(IFadeable target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Run(new FadeTween(target, to, duration, Manager.DefaultEase));
    }

    /// <summary>scales the local scale to a value on both axes.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector2(to), duration);

    public static Tween Scale(Transform transform, Vector2 to, float duration) =>
        Run(new TransformTween(NotNull(transform), TransformTween.Channel.Scale, to, duration, Manager.DefaultEase));

    public static Tween ScaleX(Transform transform, float to, float duration) =>
        Run(new AxisScaleTween(NotNull(transform), false, to, duration, Manager.DefaultEase));

    public static Tween ScaleY(Transform transform, float to, float duration) =>
        Run(new AxisScaleTween(NotNull(transform), true, to, duration, Manager.DefaultEase));

    /// <summary>moves the world position to a point.</summary>
    public static Tween Move(Transform transform, Vector2 to, float duration) =>
        Run(new TransformTween(NotNull(transform), TransformTween.Channel.Position, to, duration, Manager.DefaultEase));

    public static Tween MoveLocal(Transform transform, Vector2 to, float duration) =>
        Run(new TransformTween(NotNull(transform), TransformTween.Channel.LocalPosition, to, duration, Manager.DefaultEase));

    /// <summary>moves the world position to a point in a number of hops rising jumpPower pixels above the way.</summary>
    public static Tween Jump(Transform transform, Vector2 to, float jumpPower, int jumps, float duration) =>
        Run(new JumpTween(NotNull(transform), to, jumpPower, jumps, duration, Manager.DefaultEase));

    /// <summary>tweens any value through a getter and a setter; set a target to stop it with its object.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Run(new DelegateTween<float>(getter, setter, to, duration, Manager.DefaultEase, TweenMath.Lerp));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Run(new DelegateTween<Vector2>(getter, setter, to, duration, Manager.DefaultEase, TweenMath.Lerp));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Run(new DelegateTween<Color>(getter, setter, to, duration, Manager.DefaultEase, TweenMath.Lerp));

    /// <summary>an empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Run(new Sequence());

    /// <summary>a sequence that plays the tweens together from its start.</summary>
    public static Sequence Parallel(params ReadOnlySpan<Tween> tweens)
    {
        var sequence = Sequence();
        foreach (var tween in tweens) sequence.Insert(0f, tween);
        return sequence;
    }

    /// <summary>stops the tweens of a target (a game object also stops those of its transform and components).</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    private static T Run<T>(T tween) where T : Tween
    {
        Manager.Add(tween);
        return tween;
    }

    private static Transform NotNull(Transform transform) => transform ?? throw new ArgumentNullException(nameof(transform));
}
