namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the preference keys of the visual feedback: one bool per family of effects, on unless stored as
/// false, and reduced motion (off unless stored as true), which also turns off shakes and flashes.
/// the settings screen shows one switch per key.
/// </summary>
public static class FeedbackLibrary
{
    /// <summary>dust under the hero's feet: landing, turning sharply, running.</summary>
    public const string Dust = "feedback.dust";

    /// <summary>the puff where the hero stomps an enemy.</summary>
    public const string Stomp = "feedback.stomp";

    /// <summary>the debris of a broken block.</summary>
    public const string Debris = "feedback.debris";

    /// <summary>the sparkle of a coin or a star taken.</summary>
    public const string Sparkle = "feedback.sparkle";

    /// <summary>the burst of a power-up taken (mushroom, super star).</summary>
    public const string PowerUp = "feedback.powerup";

    /// <summary>the screen shake when a boss is hit or dies.</summary>
    public const string Shake = "feedback.shake";

    /// <summary>the white flash when a boss dies.</summary>
    public const string Flash = "feedback.flash";

    /// <summary>true turns off shakes and flashes whatever their own switches say.</summary>
    public const string ReducedMotion = "feedback.reduced_motion";

    /// <summary>every family's key, in the order a settings screen lists them.</summary>
    public static readonly IReadOnlyList<string> Families = [Dust, Stomp, Debris, Sparkle, PowerUp, Shake, Flash];
}
