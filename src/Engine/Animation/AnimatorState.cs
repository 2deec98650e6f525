namespace Engine.Animation;

/// <summary>a named state of an <see cref="Animator"/>: a sprite clip, or a callback sampled at a normalised time.</summary>
public sealed class AnimatorState
{
    private float m_speed = 1f;

    internal AnimatorState(string name, SpriteClip? clip, Action<float>? sampler, float length, bool loop)
    {
        Name = name;
        Clip = clip;
        Sampler = sampler;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>the clip that drives the sprite renderer, or null for a sampled state.</summary>
    public SpriteClip? Clip { get; }

    /// <summary>seconds of one play through at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>multiplies the animator's speed in this state.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = Animator.CheckSpeed(value);
    }

    internal Action<float>? Sampler { get; }

    internal List<AnimatorTransition> Transitions { get; } = new();
}
