using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Xunit.Abstractions;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// no frame of the campaign stutters: every level's plain way is played through the real level scene
/// with its HUD and popups, from its first frame after the load to the win popup, and each frame's
/// update work is timed as processor time on the game's thread (so a busy machine does not make a
/// frame look long). the longest frames are reported; one over <see cref="FrameBound"/> fails with
/// its level, its frame and what the log said in it.
/// </summary>
public sealed class CampaignFrameTimeTests(ITestOutputHelper output)
{
    /// <summary>half a 60 Hz frame: the window's drawing and presenting need the rest.</summary>
    private const double FrameBound = 0.008;

    private static readonly string s_folder = Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions");

    private readonly record struct Frame(string Level, long Number, double Seconds, string Said);

    [Fact]
    public void No_frame_of_any_level_takes_more_than_8_ms_of_update_work_outside_its_load()
    {
        var frames = new List<Frame>();
        var levels = Directory.GetFiles(s_folder, "Level_*.txt").Select(Path.GetFileNameWithoutExtension)
            .Where(name => !name!.Contains('.')).Order(StringComparer.Ordinal).ToList();
        Assert.True(levels.Count >= 80, $"only {levels.Count} plain ways");
        // the first level played in a process compiles the code of play, the win and the popups as it
        // first runs; the player pays that once per start, and it is reported apart
        foreach (var frame in Longest(levels[0]!, 3).OrderByDescending(f => f.Seconds))
            output.WriteLine($"first play, {frame.Level} frame {frame.Number}: {frame.Seconds * 1000:0.00} ms{frame.Said}");
        foreach (var level in levels) frames.AddRange(Longest(level!, 3));

        var top = frames.OrderByDescending(f => f.Seconds).Take(5).ToList();
        var clock = ThreadCpuClock.IsThreadTime ? "processor time" : "wall time";
        foreach (var frame in top) output.WriteLine($"{frame.Level} frame {frame.Number}: {frame.Seconds * 1000:0.00} ms of {clock}{frame.Said}");
        var worst = top[0];
        Assert.True(worst.Seconds <= FrameBound,
            $"{worst.Level} frame {worst.Number} took {worst.Seconds * 1000:0.00} ms of {clock} (at most {FrameBound * 1000} ms){worst.Said}");
    }

    // the level's few longest frames, from the one after its load to the win
    private static IEnumerable<Frame> Longest(string level, int count)
    {
        var script = File.ReadAllText(Path.Combine(s_folder, level + ".txt"));
        var wayFrames = int.Parse(script.Split('\n').First(l => l.StartsWith("# frames ", StringComparison.Ordinal))[9..]);
        using var game = GameRun.Start(level);
        game.Input.Load(script);
        var controller = game.Loop.FindObjectOfType<CampaignModeManager>()!;
        var frames = new List<Frame>();
        for (var i = 0; i < wayFrames + 300 && controller.State != LevelState.Won; i++)
        {
            var logged = game.Log.Entries.Count;
            var collections = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            var start = ThreadCpuClock.Seconds();
            game.RunFrames(1);
            var seconds = ThreadCpuClock.Seconds() - start;
            if (frames.Count < count || seconds > frames.Min(f => f.Seconds))
            {
                var gc = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000 - collections;
                var said = (gc > 0 ? $" gc {gc}" : "") + string.Join("", game.Log.Entries.Skip(logged).Take(3).Select(e => $"\n  {e.Level}: {e.Message}"));
                frames.Add(new Frame(level, game.Frames, seconds, said));
                if (frames.Count > count) frames.Remove(frames.MinBy(f => f.Seconds));
            }
        }
        Assert.True(controller.State == LevelState.Won, $"{level}: its plain way did not win");
        return frames;
    }
}
