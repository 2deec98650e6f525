using Engine.Animation;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Art;

/// <summary>lets the kit's characters and healths write their flags and triggers to an engine animator.</summary>
public sealed class AnimatorParameters : IAnimatorParameters
{
    public AnimatorParameters(Animator animator) => Animator = animator ?? throw new ArgumentNullException(nameof(animator));

    public Animator Animator { get; }

    public void SetBool(string name, bool value)
    {
        if (!Animator.IsDestroyed) Animator.SetBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (!Animator.IsDestroyed) Animator.SetTrigger(name);
    }
}
