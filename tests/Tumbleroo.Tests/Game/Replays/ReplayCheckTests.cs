/*
 * Records a run of the fixture level, plays its inputs back and checks whether ReplayCheck finds
 * the hero where the recording had him. Record plays to the finish and takes the replay from the
 * GhostRecorder; Replay loads the scene again, schedules the recorded keys and attaches the check.
 * One test replays on the same map and expects no divergence, the other on a walled map and
 * expects the check to report the first checkpoint that differs. Frames in scripts and checkpoints
 * count from the run's start frame, not from the loop's.
 */
using System.Globalization;
using Engine.Input;
using Engine.Logging;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Replays;
using Tumbleroo.Game.TimeTrial;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Replays;

/// <summary>a replay carries its map's hash and the hero's checkpoints: on its own map it holds to the end, on a changed one it stops at the first frame it goes another way.</summary>
public sealed class ReplayCheckTests : IDisposable
{
    /// <summary>
    /// Holds the level now running, so that Dispose ends it even when an assertion fails; a test
    /// that starts a second level must assign it here again.
    /// </summary>
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    // the fixture level with a wall three tiles high across the way, at column 20
    private static string Walled() =>
        LevelFixture.Map().Replace(
            string.Join(",", Enumerable.Range(0, 30 * 12).Select(i => i / 30 >= 10 ? 1 : 0)),
            string.Join(",", Enumerable.Range(0, 30 * 12).Select(i => i / 30 >= 10 || (i % 30 == 20 && i / 30 >= 6) ? 1 : 0)));

    private static ReplayFile Record(LevelFixture level)
    {
        level.Game.RunFrames(5);
        level.RunToFinish();
        var recorder = level.Find<GhostRecorder>();
        // The replay is stamped with the hash of the map it was recorded on, which is what
        // MapChanged later depends on.
        return recorder.Replay(Tumbleroo.Game.Identity.LevelRun.Of(level.Loop)!.MapHash);
    }

    private static ReplayCheck Replay(LevelFixture level, ReplayFile replay)
    {
        level.Game.LoadScene("TimeTrial-3");
        // One frame is run so that the reloaded scene's recorder is there with its StartFrame.
        level.Game.RunFrames(1);
        var start = level.Find<GhostRecorder>().StartFrame;
        foreach (var line in replay.Script.Split('\n'))
        {
            // Blank lines and # lines carry no input. The others read frame, down or up, key: "2
            // down Right" with a start of 500 presses Right at frame 502.
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ');
            var frame = start + long.Parse(parts[0], CultureInfo.InvariantCulture);
            if (parts[1] == "down") level.Input.KeyDown(frame, Enum.Parse<Key>(parts[2]));
            else level.Input.KeyUp(frame, Enum.Parse<Key>(parts[2]));
        }
        var check = new Engine.Objects.GameObject("Replay check").AddComponent<ReplayCheck>();
        // Both fields are set before another frame runs, so the check misses none of the run.
        check.replay = replay;
        check.startFrame = start;
        return check;
    }

    [Fact]
    public void A_replay_holds_on_its_own_map_and_its_file_keeps_the_header_and_the_checkpoints()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "TimeTrial-3");
        // Going through text and back makes this a test of the file format too.
        var recorded = ReplayFile.Parse(Record(level).ToText());
        Assert.Equal(ReplayHeader.CurrentGameVersion, recorded.Header!.GameVersion);
        Assert.Equal(0, recorded.Header.Seed);
        Assert.True(recorded.Checkpoints.Count > 10, $"{recorded.Checkpoints.Count} checkpoints");

        var check = Replay(level, recorded);
        level.Game.RunUntil(() => level.Controller.State == LevelState.Won, 900, "the replayed win");

        Assert.Equal((false, (long?)null), (check.MapChanged, check.DivergedAt));
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void On_a_map_with_a_wall_across_its_way_a_replay_stops_at_the_frame_it_first_goes_another_way()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", "replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var level = m_level = LevelFixture.StartIn(folder, LevelFixture.Map(), "TimeTrial-3");
            var recorded = ReplayFile.Parse(Record(level).ToText());
            // The first level is closed before the second opens the same folder.
            level.Dispose();
            level = m_level = LevelFixture.StartIn(folder, Walled(), "TimeTrial-3");

            var check = Replay(level, recorded);
            var places = new Dictionary<long, System.Numerics.Vector2>();
            level.Game.RunUntil(() =>
            {
                // Keyed by frames since the start, as the checkpoints are, so the two can be
                // compared directly.
                places[level.Game.Loop.Time.FrameCount - check.startFrame] = level.Hero.Transform.Position;
                return check.DivergedAt is not null;
            }, 900, "the divergence");

            var at = check.DivergedAt!.Value;
            Assert.True(check.MapChanged);
            // every checkpoint before it held, and the wall is where it went another way
            foreach (var (frame, place) in recorded.Checkpoints.Where(c => c.Key < at)) Assert.Equal(place, places[frame]);
            Assert.NotEqual(recorded.Checkpoints[at], places[at]);
            // The wall's column 20 begins at 20 × 16 = 320 units, so the split must come between
            // 280 and 360.
            Assert.InRange(recorded.Checkpoints[at].X, 20 * 16 - 40, 20 * 16 + 40);
            Assert.Single(level.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"the replay diverges from its recording at frame {at}:", StringComparison.Ordinal));
            Assert.NotEqual(LevelState.Won, level.Controller.State);
        }
        finally
        {
            m_level?.Dispose();
            // Cleared so that Dispose does not end the same level a second time.
            m_level = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
