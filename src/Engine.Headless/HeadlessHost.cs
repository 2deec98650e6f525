using Engine.Input;
using Engine.Storage;

namespace Engine.Headless;

/// <summary>
/// the game run without a window: one loop over the resource root at a fixed 1/60 s step, keys, pads
/// and pointer from a scripted device, and the data folder and preferences of the run pointed at a
/// folder of its own. <see cref="Dispose"/> stops it as the desktop host stops when its window closes:
/// the quit message, the preferences written, then the loop ended with its session.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly HeadlessOptions m_options;
    private bool m_stopped;

    public HeadlessHost(HeadlessOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        m_options = options;
        Input = options.Input ?? new ScriptedInputDevice();
        Directory.CreateDirectory(options.DataFolder);
        DataFolder.Configure([DataFolder.Flag, options.DataFolder]);
        Preferences.Store = new PreferenceStore(Path.Combine(options.DataFolder, Preferences.FileName));
        var engine = options.Engine ?? new EngineOptions();
        engine.ResourceRoot = options.ResourceRoot ?? engine.ResourceRoot;
        engine.InputDevice = Input;
        Loop = new GameLoop(engine);
        try
        {
            options.Install?.Invoke(Loop);
        }
        catch
        {
            Loop.Dispose();
            throw;
        }
    }

    public GameLoop Loop { get; }

    public ScriptedInputDevice Input { get; }

    public string DataPath => m_options.DataFolder;

    /// <summary>frames run since the start.</summary>
    public long Frames { get; private set; }

    public string ActiveScene => Loop.Scenes.ActiveSceneName;

    /// <summary>loads a scene directly and runs until it is the active one; false if it is not within <paramref name="maxFrames"/>.</summary>
    public bool LoadScene(string name, int maxFrames = 600)
    {
        Loop.Scenes.LoadScene(name);
        return RunUntil(() => ActiveScene == name, maxFrames);
    }

    public void Tick()
    {
        Loop.Tick(Frame);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Tick();
    }

    /// <summary>runs frames until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>
    /// runs frames with a short real pause between them until the condition holds, for what workers do
    /// in real time (a login, a writer pass, a fetch); false once <paramref name="maxSeconds"/> have passed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double maxSeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) return false;
            Tick();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        if (m_stopped) return;
        m_stopped = true;
        try
        {
            if (GameLoop.HasCurrent && ReferenceEquals(GameLoop.Current, Loop))
            {
                if (m_options.Stop is { } stop) stop(Loop);
                else
                {
                    Loop.RaiseApplicationQuit();
                    Preferences.Save();
                }
            }
        }
        finally
        {
            Loop.Dispose();
        }
    }
}
