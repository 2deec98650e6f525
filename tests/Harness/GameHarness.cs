using Engine;
using Engine.Headless;
using Engine.Input;

namespace Harness;

/// <summary>
/// the game run headless as a player meets it, for a test: the <see cref="HeadlessHost"/> over the real
/// assets in a private data folder, with a captured log. waits fail with what they saw (the frame, the
/// scene, the caller's own description and the last lines of the log), and <see cref="Restart"/> starts
/// the game again in the same data folder, as a player does.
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
        try
        {
            Host = new HeadlessHost(new HeadlessOptions
            {
                DataFolder = Data.Path,
                ResourceRoot = options.ResourceRoot,
                Engine = options.Engine,
                Stop = options.Stop,
                Install = loop =>
                {
                    foreach (var install in TestLoop.DefaultInstalls) install(loop);
                    options.Install?.Invoke(loop);
                },
            });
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

    /// <summary>the game's run; null only while a failed start is undone.</summary>
    public HeadlessHost Host { get; } = null!;

    public GameLoop Loop => Host.Loop;

    public ScriptedInputDevice Input => Host.Input;

    public LogCapture Log { get; }

    public TempDataFolder Data { get; }

    public string DataPath => Data.Path;

    /// <summary>frames run since this start.</summary>
    public long Frames => Host.Frames;

    public string ActiveScene => Loop.Scenes.ActiveSceneName;

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / Frame));

    /// <summary>runs frames until the condition holds; after <paramref name="maxFrames"/> it fails saying what it waited for and what it saw.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (!Host.RunUntil(condition, maxFrames)) throw Failure($"waited {maxFrames} frames for {what}");
    }

    /// <summary>
    /// runs frames with a short real pause between them until the condition holds, for what the workers
    /// do in real time (a login, a writer pass, a fetch); fails after <paramref name="maxSeconds"/> of real time.
    /// </summary>
    public void PumpUntil(Func<bool> condition, double maxSeconds, string what)
    {
        if (!Host.PumpUntil(condition, maxSeconds)) throw Failure($"waited {maxSeconds} s of real time for {what}");
    }

    /// <summary>loads a scene directly and runs until it is the active one.</summary>
    public void LoadScene(string name, int maxFrames = 600)
    {
        if (!Host.LoadScene(name, maxFrames)) throw Failure($"waited {maxFrames} frames for the scene '{name}' to become active");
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
            // stopped as the window closes: the quit callbacks flush the stores, the preferences are
            // written, and the loop's end ends its session, undoing what the composition set
            Host?.Dispose();
        }
        finally
        {
            Log.Dispose();
            if (m_ownsFolder) Data.Dispose();
        }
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
