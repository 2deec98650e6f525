using Engine.Input;

namespace Engine.Headless;

/// <summary>what a <see cref="HeadlessHost"/> starts with.</summary>
public sealed class HeadlessOptions
{
    /// <summary>the data folder the run keeps its databases, preferences and log in; made when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>the resource root (the assets folder).</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>puts the game together in the new loop's session (the game passes its composition root here).</summary>
    public Action<GameLoop>? Install { get; init; }

    /// <summary>
    /// what the host does before the loop ends, as the desktop host does when its window closes (the game
    /// keeps its bindings and writes the preferences there); null sends the quit message and writes the preferences.
    /// </summary>
    public Action<GameLoop>? Stop { get; init; }

    /// <summary>the keys, pads and pointer of the run; null: an empty script that tests and tools press into.</summary>
    public ScriptedInputDevice? Input { get; init; }

    public EngineOptions? Engine { get; init; }
}
