using Engine.Storage;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// full screen, kept in the preferences: the desktop host connects its window here at start-up; a
/// run without a window (a test) only remembers the choice.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "display.fullscreen";

    private static Func<bool>? s_isFullscreen;
    private static Action<bool>? s_setFullscreen;

    public static bool Fullscreen
    {
        get => s_isFullscreen?.Invoke() ?? Preferences.GetBool(FullscreenKey, false);
        set
        {
            Preferences.SetBool(FullscreenKey, value);
            s_setFullscreen?.Invoke(value);
        }
    }

    /// <summary>the window's own state and switch; the host calls it once its window is open.</summary>
    public static void Connect(Func<bool> isFullscreen, Action<bool> setFullscreen)
    {
        s_isFullscreen = isFullscreen ?? throw new ArgumentNullException(nameof(isFullscreen));
        s_setFullscreen = setFullscreen ?? throw new ArgumentNullException(nameof(setFullscreen));
    }

    public static void Disconnect()
    {
        s_isFullscreen = null;
        s_setFullscreen = null;
    }
}
