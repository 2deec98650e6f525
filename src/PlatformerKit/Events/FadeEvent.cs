namespace PlatformerKit.Events;

/// <summary>asks the screen fader to reach an opacity (0 clear, 1 covered) over a duration of real seconds.</summary>
public readonly record struct FadeEvent(float Duration, float TargetAlpha)
{
    public static void Trigger(float duration, float targetAlpha) => EventBus<FadeEvent>.Trigger(new FadeEvent(duration, targetAlpha));
}
