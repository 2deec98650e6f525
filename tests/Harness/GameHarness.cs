using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;

namespace Harness;

/// <summary>
/// the game run headless as a player meets it: one loop over the real assets at a fixed 1/60 s step,
/// scripted keys, pads and pointer, a private data folder and a captured log. waits fail with what
/// they saw (the frame, the scene, the caller's own description and the last lines of the log), and
/// <see cref="Restart"/> starts the game again in the same data folder, as a player does.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Frame = TestLoop.Frame;
    private const int LogLinesInFailures = 12;

    private readonly HarnessOptions m_options;
    private bool m_ownsFolder;
    private bool m_disposed;

    private GameHarness(HarnessOptions options, bool ownsFolder)
    {
        m_options = options;
        m_ownsFolder = ownsFolder;
        Data = new TempDataFolder(options.DataFolder);
        Log = new LogCapture(exclusive: options.QuietConsole);
        var engine = options.Engine ?? new EngineOptions();
        engine.ResourceRoot = options.ResourceRoot;
        engine.InputDevice = Input;
        Loop = new GameLoop(engine);
        try
        {
            foreach (var install in TestLoop.DefaultInstalls) install(Loop);
            options.Install?.Invoke(Loop);
            if (options.Scene is { } scene) LoadScene(scene);
            else Loop.ChangeScene(TestLoop.SceneName);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public static GameHarness Start(HarnessOptions? options = null)
    {
        options ??= new HarnessOptions();
        return new GameHarness(options, ownsFolder: options.DataFolder is null);
    }

    public GameLoop Loop { get; }

    public ScriptedInputDevice Input { get; } = new();

    public LogCapture Log { get; }

    public TempDataFolder Data { get; }

    public string DataPath => Data.Path;

    /// <summary>frames run since this start.</summary>
    public long Frames { get; private set; }

    public string ActiveScene => Loop.Scenes.ActiveSceneName;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Tick();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / Frame));

    /// <summary>runs frames until the condition holds; after <paramref name="maxFrames"/> it fails saying what it waited for and what it saw.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Tick();
        }
        if (!condition()) throw Failure($"waited {maxFrames} frames for {what}");
    }

    /// <summary>
    /// runs frames with a short real pause between them until the condition holds, for what the workers
    /// do in real time (a login, a writer pass, a fetch); fails after <paramref name="maxSeconds"/> of real time.
    /// </summary>
    public void PumpUntil(Func<bool> condition, double maxSeconds, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) throw Failure($"waited {maxSeconds} s of real time for {what}");
            Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>loads a scene directly and runs until it is the active one.</summary>
    public void LoadScene(string name, int maxFrames = 600)
    {
        Loop.Scenes.LoadScene(name);
        RunUntil(() => ActiveScene == name, maxFrames, $"the scene '{name}' to become active");
    }

    /// <summary>waits for the scene that the game itself loads (through its transition and all).</summary>
    public void WaitForScene(string name, int maxFrames = 1200) =>
        RunUntil(() => ActiveScene == name, maxFrames, $"the scene '{name}'");

    /// <summary>throws with every error or exception logged since the start.</summary>
    public void AssertNoProblems()
    {
        var problems = Log.Problems();
        if (problems.Count > 0) throw Failure("the log has problems:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>
    /// ends this run (its quit callbacks flush what it saved) and starts the game again in the same data
    /// folder; the new harness owns the folder from then on.
    /// </summary>
    public GameHarness Restart()
    {
        var owns = m_ownsFolder;
        m_ownsFolder = false;
        var folder = DataPath;
        Dispose();
        return new GameHarness(m_options.With(folder), owns);
    }

    /// <summary>a failure that tells what the harness saw.</summary>
    public HarnessException Failure(string message)
    {
        var lines = Log.Sink.Entries;
        var tail = lines.Skip(Math.Max(0, lines.Count - LogLinesInFailures)).Select(e => $"  {e.Level}: {e.Message}");
        var described = m_options.Describe is { } describe ? SafeDescribe(describe) : null;
        return new HarnessException(
            $"{message}\n at frame {Frames} in scene '{ActiveScene}'" +
            (described is null ? "" : $"\n saw: {described}") +
            $"\n last log lines:\n{string.Join('\n', tail)}");
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        try
        {
            // closed as the window closes: the quit callbacks flush the stores and the preferences are
            // written; the loop's end then ends its session, undoing what the composition set
            if (Loop is not null && GameLoop.HasCurrent && ReferenceEquals(GameLoop.Current, Loop))
            {
                Loop.RaiseApplicationQuit();
                Preferences.Save();
            }
        }
        finally
        {
            Loop?.Dispose();
            Log.Dispose();
            if (m_ownsFolder) Data.Dispose();
        }
    }

    private void Tick()
    {
        Loop.Tick(Frame);
        Frames++;
    }

    private static string SafeDescribe(Func<string> describe)
    {
        try
        {
            return describe();
        }
        catch (Exception e)
        {
            return $"(describing what it saw failed: {e.Message})";
        }
    }
}
