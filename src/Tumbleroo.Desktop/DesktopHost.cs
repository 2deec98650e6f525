using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using Tumbleroo.Desktop.Devices;
using Tumbleroo.Desktop.Diagnostics;
using Tumbleroo.Desktop.Presentation;
using Tumbleroo.Desktop.Timing;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Settings;
using Tumbleroo.Scenes;
using Tumbleroo.Game.Replays;
using Engine.Objects;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Desktop;

/// <summary>
/// the window: opens it, runs the game loop once per displayed frame (paced to the display's rate
/// unless uncapped), draws the draw list, and turns window events into the loop's callbacks (focus →
/// application pause, close → quit).
/// </summary>
public sealed class DesktopHost
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const double ScreenshotFrameDelta = 1.0 / 60.0;
    private const float StatsFontSize = 20f;
    // a replay script is a line per input change: a whole campaign of solutions fits in far less
    private const int MaxReplayBytes = 64 << 20;

    /// <summary>logged once the first frame is on the screen; the start-up timing waits for it.</summary>
    public const string FirstFrameMessage = "first frame shown";

    /// <summary>the icon the window shows, one of the sizes the art builder draws.</summary>
    private const string WindowIconFile = "tumbleroo-64.png";

    private readonly HostOptions m_options;
    private ReplayFile? m_replayFile;
    private ViewportLayout m_layout;
    private volatile bool m_stopSignalled;

    public DesktopHost(HostOptions options) => m_options = options;

    public int Run()
    {
        if (!TryOpenReplay(out var replay)) return HostStartup.UsageExitCode;
        using var display = DisplayProbe.TryOpen();
        if (display is null)
        {
            Log.Error(DisplayProbe.MissingDisplayMessage());
            return HostStartup.UsageExitCode;
        }
        SoftwareRasteriser.UseDefaultThreadsUnlessSet();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(m_options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Tumbleroo");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return 1;
        }
        Raylib.SetWindowMinSize(MinimumWindow.Width, MinimumWindow.Height);
        SetWindowIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (m_options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var engineOptions = new EngineOptions
        {
            ResourceRoot = WatchedResourceRoot() ?? ResourceStore.DefaultRoot,
            InputDevice = replay ?? (IInputDevice)new RaylibInputDevice(() => m_layout),
        };

        try
        {
            return RunGame(engineOptions);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // native resources go before the window does: unloading them needs its graphics context
    private int RunGame(EngineOptions engineOptions)
    {
        using var loop = new GameLoop(engineOptions);
        using var textures = new TextureCache(TextureCache.From(loop.Resources));
        if (LoadFont(loop) is not { } font) return 1;
        using var renderer = new DrawListRenderer(textures, font, loop.DrawList.VirtualWidth, loop.DrawList.VirtualHeight);
        using var audio = RaylibAudioBackend.TryOpen(loop.Resources);
        try
        {
            if (audio is not null) loop.Audio.SetBackend(audio);
            TextMetrics.Measurer = new PixelFontMeasurer(font);
            GameComposition.Install(loop);
            ConnectDisplay();
            // a replay presses the keys of the default bindings, whatever the player rebound
            if (m_options.ReplayPath is not null) loop.Input.Bindings.ResetToDefaults();
            var requested = WatchedScene() ?? m_options.Scene ?? GameScenes.StartScene;
            if (HostOptions.MatchScene(loop.Scenes.SceneNames, requested) is not { } scene)
            {
                Log.Error($"there is no scene '{requested}'; the scenes are: {string.Join(", ", loop.Scenes.SceneNames.Order(StringComparer.Ordinal))}");
                return HostStartup.UsageExitCode;
            }
            loop.Scenes.LoadScene(scene);
            WatchReplay();
            if (m_options.Watch) MapWatch.Start(loop, scene, ProverPath());
            // a terminal's Ctrl+C or a service manager's stop ends the run like closing the window
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
            var exitCode = RunFrames(loop, renderer);
            GameComposition.Stop(loop);
            return exitCode;
        }
        finally
        {
            loop.Audio.SetBackend(new SilentAudioBackend());
        }
    }

    private static PixelFont? LoadFont(GameLoop loop)
    {
        try
        {
            return PixelFont.Load(loop.Resources, GameArt.Font);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"{error.Message}; rebuild it with dotnet run --project tools/ArtBuilder");
            return null;
        }
    }

    // the settings' full screen switch drives the window; a choice kept from an earlier run applies now
    private void ConnectDisplay()
    {
        static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        DisplaySettings.Connect(IsFullscreen, on =>
        {
            if (on != IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        });
        if (!m_options.Fullscreen && Preferences.GetBool(DisplaySettings.FullscreenKey, false)) Raylib.ToggleBorderlessWindowed();
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        m_stopSignalled = true;
    }

    // the size hint binds only where a window manager honours it
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        if (MinimumWindow.Enlarged(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) is { } size) Raylib.SetWindowSize(size.Width, size.Height);
    }

    private int RunFrames(GameLoop loop, DrawListRenderer renderer)
    {
        var focused = true;
        var frame = 0;
        var fixedFrames = m_options.ScreenshotPath is not null || m_options.ReplayPath is not null;
        // vsync is only a request (a virtual display ignores it): the pacer holds frames to the display's rate
        var pacer = m_options.Uncapped ? null : new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var stats = m_options.Stats ? new FrameStats() : null;
        var speed = new GameSpeed();
        var exitCode = 0;
        while (!Raylib.WindowShouldClose() && !loop.QuitRequested && !m_stopSignalled)
        {
            var start = Stopwatch.GetTimestamp();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            KeepMinimumSize();
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                loop.RaiseApplicationPause(!focused);
                if (!focused) GameComposition.SavePreferences();
            }

            m_layout = ViewportLayout.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                loop.DrawList.VirtualWidth, loop.DrawList.VirtualHeight, loop.DrawList.InterfaceWidth, loop.DrawList.InterfaceHeight);
            // the window check runs at a fixed step so its pictures are the same on any machine
            if (fixedFrames) loop.Tick(ScreenshotFrameDelta);
            // a level slowed by the assist mode runs fewer steps a second, each the same 1/60 s, so its physics are unchanged
            else if (speed.PercentNow(loop) < 100)
                for (var steps = speed.StepsFor(loop, Raylib.GetFrameTime()); steps > 0; steps--) loop.Tick((float)GameSpeedPacer.Step);
            else loop.Tick(Raylib.GetFrameTime());
            var updated = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            renderer.Draw(loop.DrawList, m_layout);
            // on the left below the HUD's top row, which scales with the window
            if (stats is not null) renderer.DrawOverlay(stats.Overlay, new Vector2(12, MathF.Round(Raylib.GetRenderHeight() * 0.22f)), StatsFontSize);
            frame++;
            var done = m_options.FrameLimit is { } frames && frame >= frames;
            if (done && m_options.ScreenshotPath is { } path && !SaveScreenshot(path)) exitCode = 1;
            var drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var presented = Stopwatch.GetTimestamp();
            if (frame == 1) Log.Info(FirstFrameMessage);

            var wait = pacer?.WaitAfterFrame(FrameStats.Seconds(0, presented)) ?? 0;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            stats?.Record(FrameStats.Seconds(start, updated), FrameStats.Seconds(updated, drawn), FrameStats.Seconds(drawn, presented),
                FrameStats.Seconds(presented, Stopwatch.GetTimestamp()), loop.DrawList.Count);
            if (done) break;
        }
        if (stats is not null) Log.Info(stats.Summary());
        return exitCode;
    }

    // a watched map given as a file is played from the resource folder it is in, so its edits are what is played
    private string? WatchedResourceRoot()
    {
        if (!m_options.Watch || m_options.Scene is not { } scene || !scene.EndsWith(".tmj", StringComparison.OrdinalIgnoreCase)) return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(scene));
        return folder is not null && Path.GetFileName(folder) == LevelScenes.Folder ? Path.GetDirectoryName(folder) : null;
    }

    private string? WatchedScene() =>
        WatchedResourceRoot() is not null ? Path.GetFileNameWithoutExtension(m_options.Scene) : null;

    // the level prover built beside this checkout, for the watch's verdict
    private static string? ProverPath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (!File.Exists(Path.Combine(folder.FullName, "Tumbleroo.slnx"))) continue;
            var prover = Path.Combine(folder.FullName, "tools", "LevelProver", "bin", "Release", "net10.0", "LevelProver.dll");
            return prover;
        }
        return null;
    }

    // a replay with a header is checked against its recording as it plays, whatever scenes it passes through
    private void WatchReplay()
    {
        if (m_replayFile?.Header is null) return;
        var watcher = new GameObject("Replay check");
        GameObject.DontDestroyOnLoad(watcher);
        watcher.AddComponent<ReplayCheck>().replay = m_replayFile;
    }

    // the device is there from the loop's start, so the script's frame numbers are the loop's frames
    private bool TryOpenReplay(out ScriptedInputDevice? replay)
    {
        replay = null;
        if (m_options.ReplayPath is not { } path) return true;
        try
        {
            var text = BoundedFile.ReadAllText(path, MaxReplayBytes);
            replay = ScriptedInputDevice.Parse(text);
            m_replayFile = ReplayFile.Parse(text);
            Log.Info($"replaying {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Error($"the replay '{path}' cannot be played: {error.Message}");
            return false;
        }
    }

    // the task bar's and the window switcher's picture; the game runs on without it
    private static void SetWindowIcon()
    {
        var path = Path.Combine(ResourceStore.DefaultRoot, "Icon", WindowIconFile);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be written to {full}: {error.Message}");
            return false;
        }
        // what is still batched (the stats overlay) lands in the picture too
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"screenshot saved to {full}");
        else Log.Error($"the screenshot could not be written to {full}");
        return saved;
    }
}
