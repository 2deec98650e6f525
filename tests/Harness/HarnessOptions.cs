using Engine;

namespace Harness;

/// <summary>what a <see cref="GameHarness"/> starts with; every part has the default an end-to-end test wants.</summary>
public sealed class HarnessOptions
{
    /// <summary>the data folder to play in; kept afterwards. null: a fresh temporary folder, removed afterwards.</summary>
    public string? DataFolder { get; init; }

    public string ResourceRoot { get; init; } = RepositoryPaths.Assets;

    /// <summary>puts the game together in the new loop's session (the game passes its composition root here); the loop's end undoes it.</summary>
    public Action<GameLoop>? Install { get; init; }

    /// <summary>how the run is stopped before its loop ends (the game passes its hosts' stop here); null: the quit message and the preferences written.</summary>
    public Action<GameLoop>? Stop { get; init; }

    /// <summary>the scene loaded first, directly; null: an empty scene "Test".</summary>
    public string? Scene { get; init; }

    /// <summary>what a failed wait reports beside the frame, the scene and the log (the hero's position and speed …).</summary>
    public Func<string>? Describe { get; init; }

    /// <summary>false keeps the console sink, to watch a test's log as it runs.</summary>
    public bool QuietConsole { get; init; } = true;

    public EngineOptions? Engine { get; init; }

    public HarnessOptions With(string dataFolder) => new()
    {
        DataFolder = dataFolder,
        ResourceRoot = ResourceRoot,
        Install = Install,
        Stop = Stop,
        Scene = Scene,
        Describe = Describe,
        QuietConsole = QuietConsole,
        Engine = Engine,
    };
}
