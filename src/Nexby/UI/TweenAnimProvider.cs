using Engine.Objects;
using Engine.Tweening;

namespace Nexby.UI;

/// <summary>the look of a <see cref="ViewAnimTween"/>: the tweens that open and close it, and its two end looks.</summary>
public abstract class TweenAnimProvider : Component
{
    public abstract Tween ExecuteOpen(float duration, Dictionary<object, object?>? parameters);

    public abstract void ExecuteOpenInstant(Dictionary<object, object?>? parameters);

    public abstract Tween ExecuteClose(float duration, Dictionary<object, object?>? parameters);

    public abstract void ExecuteCloseInstant(Dictionary<object, object?>? parameters);

    /// <summary>the look a closed view starts its opening from.</summary>
    public virtual void ResetBeforeExecuteOpenWhenViewClosed(Dictionary<object, object?>? parameters) { }

    /// <summary>the look an open view starts its closing from.</summary>
    public virtual void ResetBeforeExecuteCloseWhenViewOpened(Dictionary<object, object?>? parameters) { }
}
