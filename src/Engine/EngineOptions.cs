namespace Engine;

/// <summary>how a loop is set up; the host and tests fill what they need.</summary>
public sealed class EngineOptions
{
    /// <summary>the resource root (the assets folder); null for a loop with no files.</summary>
    public string? ResourceRoot { get; set; }

    /// <summary>seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>
    /// the world view in pixels, before the host scales it by whole pixels: 15 rows of 16-pixel tiles
    /// (a 16-pixel hero is 1/15 of the height), three times over in a 1280×720 window.
    /// </summary>
    public int VirtualWidth { get; set; } = 426;
    public int VirtualHeight { get; set; } = 240;

    /// <summary>the interface's reference resolution.</summary>
    public int InterfaceWidth { get; set; } = 1280;
    public int InterfaceHeight { get; set; } = 720;

    /// <summary>where input comes from; null reads nothing (every action up).</summary>
    public Input.IInputDevice? InputDevice { get; set; }

    /// <summary>the sound device; null plays silently.</summary>
    public Audio.IAudioBackend? AudioBackend { get; set; }
}
