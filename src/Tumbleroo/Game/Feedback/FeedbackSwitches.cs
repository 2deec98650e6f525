using Engine.Storage;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// whether a family of effects shows, read from the preferences at the moment it would show, so a
/// switch flipped in the settings counts at once.
/// </summary>
public static class FeedbackSwitches
{
    public static bool ReducedMotion => Preferences.GetBool(FeedbackLibrary.ReducedMotion, false);

    public static bool IsOn(string family)
    {
        if (!Preferences.GetBool(family, true)) return false;
        return family is not (FeedbackLibrary.Shake or FeedbackLibrary.Flash) || !ReducedMotion;
    }
}
