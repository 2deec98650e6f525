using Engine;
using Engine.Headless;
using Engine.Input;
using Engine.Scenes;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a level being played, for a frame benchmark: the game put together as the desktop does it, in a
/// data folder of its own, a level (or a copy of it many times as wide) opened with its run around
/// it or its map alone, and the level's saved way fed to the keys from the level's first frame, as
/// the prover found it. <see cref="Start"/> opens it anew and plays up to the first measured frame;
/// each <see cref="Frame"/> plays one more and counts whether the level was still being played
/// (the hero alive, the finish not reached, the run's state Playing), so a benchmark can prove that
/// every frame it measured was one of play. disposing quits the game and removes the folder.
/// </summary>
public sealed class PlayedLevel : IDisposable
{
    /// <summary>the desktop's fixed frame step.</summary>
    public const double Step = 1.0 / 60.0;

    /// <summary>where the measured frames start: the level has settled, the hero is on his way.</summary>
    public const int FirstMeasuredFrame = 240;

    private readonly string m_scene;
    private readonly string m_way;
    private readonly Func<string, LevelPlay.Parts?> m_build;
    private string m_folder = "";
    private CampaignModeManager? m_run;
    private FinishLevel[] m_finishes = [];

    /// <param name="level">the level whose map and saved way are played ("KitTest", "Level_58" …).</param>
    /// <param name="copies">how many times as wide the map is laid out, the way played in its first copy.</param>
    /// <param name="withRun">the run around the map (controller, clock, HUD, popups), or the map's objects alone.</param>
    /// <param name="scene">the scene name it is played under ("TimeTrial-1" plays it against the clock); a name of its own by default.</param>
    public PlayedLevel(string level, int copies = 1, bool withRun = true, string? scene = null)
    {
        m_scene = scene ?? $"Bench-{level}-{copies}";
        m_way = File.ReadAllText(Path.Combine(WideLevel.Assets, "Levels", "Solutions", level + ".txt"));
        var map = WideLevel.Read(WideLevel.Json(level, copies), level);
        var path = "Levels/" + level;
        m_build = scene =>
        {
            if (withRun) return LevelScenes.Build(map, path, scene);
            var layout = LevelMapBuilder.Build(map, scene, t => LevelScenes.TexturePath(path, t));
            LevelMapBuilder.BuildLevelIfMissing(map, layout);
            return null;
        };
        WayFrames = int.Parse(m_way.Split('\n').First(l => l.StartsWith("# frames ", StringComparison.Ordinal))[9..]);
    }

    private HeadlessHost? m_host;

    public GameLoop Loop { get; private set; } = null!;

    /// <summary>the frames of the saved way: play past them and the hero stands at the finish.</summary>
    public int WayFrames { get; }

    public long Measured { get; private set; }

    public long Playing { get; private set; }

    public bool IsPlaying =>
        LevelManager.Current?.FirstPlayer is { IsDead: false } && !m_finishes.Any(f => f.Activated) && m_run is null or { State: LevelState.Playing };

    /// <summary>the level opened anew in a fresh game, played up to <paramref name="frame"/>; throws when it is not being played there.</summary>
    public void Start(int frame = FirstMeasuredFrame)
    {
        if (Loop is not null) Stop();
        m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-bench-" + Guid.NewGuid().ToString("N"));
        m_host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = m_folder,
            ResourceRoot = WideLevel.Assets,
            Input = ScriptedInputDevice.Parse(m_way),
            Install = loop =>
            {
                GameComposition.Install(loop, []);
                loop.Scenes.Register(new SceneDefinition(m_scene, (_, _) => m_build(m_scene)));
            },
            Stop = GameComposition.Stop,
        });
        Loop = m_host.Loop;
        Loop.Scenes.LoadScene(m_scene);
        Loop.RunFrames(frame);
        m_run = Loop.FindObjectOfType<CampaignModeManager>();
        m_finishes = Loop.FindObjectsOfType<FinishLevel>(includeInactive: true).ToArray();
        if (Loop.Scenes.ActiveSceneName != m_scene || !IsPlaying)
            throw new InvalidOperationException($"{m_scene} is not being played at frame {frame} (scene '{Loop.Scenes.ActiveSceneName}', run {m_run?.State.ToString() ?? "none"})");
    }

    /// <summary>one frame of play, counted.</summary>
    public void Frame()
    {
        Loop.Tick(Step);
        Measured++;
        if (IsPlaying) Playing++;
    }

    /// <summary>the count a benchmark prints; throws unless every measured frame was one of play.</summary>
    public string Report(string what)
    {
        var line = $"// {what}: {Playing} of {Measured} measured frames playing";
        Console.WriteLine(line);
        if (Playing != Measured) throw new InvalidOperationException(line[3..] + ": the level stopped being played");
        return line;
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (m_host is null) return;
        m_host.Dispose();
        m_host = null;
        Loop = null!;
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }
}
