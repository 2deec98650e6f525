using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using Tumbleroo.Desktop.Devices;
using Tumbleroo.Desktop.Presentation;
using Tumbleroo.Scenes;

namespace Tumbleroo.Desktop;

/// <summary>
/// the window: opens it, runs the game loop once per displayed frame, draws the draw list, and
/// turns window events into the loop's callbacks (focus → application pause, close → quit).
/// </summary>
public sealed class DesktopHost
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const double ScreenshotFrameDelta = 1.0 / 60.0;

    private readonly HostOptions m_options;
    private ViewportLayout m_layout;
    private volatile bool m_stopSignalled;

    public DesktopHost(HostOptions options) => m_options = options;

    public int Run()
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Log.Error(DisplayProbe.NoDisplayMessage);
            return HostStartup.UsageExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Tumbleroo");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (m_options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var engineOptions = new EngineOptions
        {
            ResourceRoot = ResourceStore.DefaultRoot,
            InputDevice = new RaylibInputDevice(() => m_layout),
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
        using var fonts = FontSet.Load();
        using var renderer = new DrawListRenderer(textures, fonts, loop.DrawList.VirtualWidth, loop.DrawList.VirtualHeight);
        using var audio = RaylibAudioBackend.TryOpen(loop.Resources);
        try
        {
            if (audio is not null) loop.Audio.SetBackend(audio);
            TextMetrics.Measurer = new FontTextMeasurer(fonts);
            GameComposition.Install(loop);
            var requested = m_options.Scene ?? GameScenes.StartScene;
            if (SceneNamed(loop, requested) is not { } scene)
            {
                Log.Error($"there is no scene '{requested}'; the scenes are: {string.Join(", ", loop.Scenes.SceneNames.Order(StringComparer.Ordinal))}");
                return HostStartup.UsageExitCode;
            }
            loop.Scenes.LoadScene(scene);
            // a terminal's Ctrl+C or a service manager's stop ends the run like closing the window
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
            var exitCode = RunFrames(loop, renderer);
            loop.RaiseApplicationQuit();
            GameComposition.SaveBindings(loop);
            SavePreferences();
            return exitCode;
        }
        finally
        {
            loop.Audio.SetBackend(new SilentAudioBackend());
            TextMetrics.Measurer = new MonospaceTextMeasurer();
        }
    }

    // "level_1" opens "Level_1": players type names as they remember them
    private static string? SceneNamed(GameLoop loop, string name) =>
        loop.Scenes.Contains(name) ? name : loop.Scenes.SceneNames.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (IOException error)
        {
            Log.Error(error.Message);
        }
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        m_stopSignalled = true;
    }

    private int RunFrames(GameLoop loop, DrawListRenderer renderer)
    {
        var focused = true;
        var frame = 0;
        var fixedFrames = m_options.ScreenshotPath is not null;
        while (!Raylib.WindowShouldClose() && !loop.QuitRequested && !m_stopSignalled)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                loop.RaiseApplicationPause(!focused);
                if (!focused) SavePreferences();
            }

            m_layout = ViewportLayout.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                loop.DrawList.VirtualWidth, loop.DrawList.VirtualHeight, loop.DrawList.InterfaceWidth, loop.DrawList.InterfaceHeight);
            // the window check runs at a fixed step so its pictures are the same on any machine
            loop.Tick(fixedFrames ? ScreenshotFrameDelta : Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            renderer.Draw(loop.DrawList, m_layout);
            frame++;
            var done = m_options.FrameLimit is { } frames && frame >= frames;
            if (done && m_options.ScreenshotPath is { } path && !SaveScreenshot(path))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            if (done) break;
        }
        return 0;
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"screenshot saved to {full}");
        else Log.Error($"the screenshot could not be written to {full}");
        return saved;
    }
}
