namespace Engine;

/// <summary>how a loop is set up; the host and tests fill what they need.</summary>
public sealed class EngineOptions
{
    /// <summary>the resource root (the assets folder); null for a loop with no files.</summary>
    public string? ResourceRoot { get; set; }

    /// <summary>seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>the world view in pixels, before the host scales it by whole pixels.</summary>
    public int VirtualWidth { get; set; } = 640;
    public int VirtualHeight { get; set; } = 360;

    /// <summary>the interface's reference resolution.</summary>
    public int InterfaceWidth { get; set; } = 1280;
    public int InterfaceHeight { get; set; } = 720;

    /// <summary>where input comes from; null reads nothing (every action up).</summary>
    public Input.IInputDevice? InputDevice { get; set; }

    /// <summary>the sound device; null plays silently.</summary>
    public Audio.IAudioBackend? AudioBackend { get; set; }
}
