using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Replays;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// every way the level prover saved ("assets/Levels/Solutions") is played again through the real
/// level scene, keys from a scripted device there from the first frame, to the finish and the win:
/// a change to the physics or to a map that breaks a level fails here with the level's name and the
/// way's file. a way stamped with its replay header (the hero's place every tenth frame) fails at the
/// first frame the hero stands elsewhere than when it was stamped, with the map it was stamped on.
/// </summary>
public sealed class SavedWayReplayTests
{
    private static readonly string s_folder = Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions");

    public static TheoryData<string> Ways()
    {
        var data = new TheoryData<string>();
        if (!Directory.Exists(s_folder)) return data;
        foreach (var file in Directory.GetFiles(s_folder, "*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal)) data.Add(file!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_saved_way_still_wins_its_level_with_what_it_took(string file)
    {
        var script = File.ReadAllText(Path.Combine(s_folder, file));
        var notes = Notes(script);
        var level = notes["level"];
        using var game = Play(script, out var finishes, out var diverged);
        if (diverged is not null) throw game.Failure($"{level}: {file} {diverged}");
        Assert.False(LevelManager.Current!.FirstPlayer!.IsDead, $"{level}: the hero died on the way of {file} at frame {game.Frames}");
        if (!finishes.Any(f => f.Activated))
            throw game.Failure($"{level}: {file} did not reach the finish within its {notes["frames"]} frames (the prover saw it there at frame {notes["finish"]})");
        foreach (var star in notes["stars"].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            Assert.True(LevelManager.Current.Stars[star], $"{level}: {file} no longer takes star {star}");

        // past the finish's fade the level is won: the controller stops time and shows the win popup
        var controller = game.Loop.FindObjectOfType<CampaignModeManager>()!;
        game.RunUntil(() => controller.State == LevelState.Won, 300, $"{level}: the win after the finish of {file}");
        game.AssertNoProblems();
    }

    [Fact]
    public void A_way_that_reaches_the_finish_only_after_its_last_frame_does_not_win()
    {
        // the hero runs on while the last keys are held: a way one frame short of its finish would
        // drift in a frame later, but the prover plays a way's frames and no more, and so must this check
        var script = File.ReadAllText(Path.Combine(s_folder, "Level_1.txt"));
        var frames = int.Parse(Notes(script)["frames"]);
        var shortened = script.Replace($"# frames {frames}\n", $"# frames {frames - 1}\n", StringComparison.Ordinal);

        using (var game = Play(shortened, out var finishes, out _)) Assert.DoesNotContain(finishes, f => f.Activated);
        using (var game = Play(script, out var finishes, out _)) Assert.Contains(finishes, f => f.Activated);
    }

    [Fact]
    public void A_stamped_way_whose_hero_goes_elsewhere_fails_at_that_frame()
    {
        // Level_1's way with a recorded place the hero never stands at: it holds until frame 300
        var script = File.ReadAllText(Path.Combine(s_folder, "Level_1.txt"));
        string[] header = ["# replay-version ", "# game ", "# map ", "# seed ", "# at "];
        var bare = string.Join('\n', script.Split('\n').Where(l => !header.Any(h => l.StartsWith(h, StringComparison.Ordinal))));
        var stamped = "# replay-version 1\n# game 1.0.0\n# map 0123456789abcdef\n# seed 0\n# at 300 -50 -50\n" + bare;

        using (Play(stamped, out _, out var diverged))
        {
            Assert.NotNull(diverged);
            Assert.StartsWith("diverges from its recording at frame 300: the hero is at <", diverged, StringComparison.Ordinal);
            Assert.Contains("recorded at <-50, -50> on map 0123456789abcdef", diverged, StringComparison.Ordinal);
        }
        using (Play(script, out _, out var unstamped)) Assert.Null(unstamped);
    }

    /// <summary>opens the way's level and plays the way's frames, stopping at the finish or a death.</summary>
    /// <param name="diverged">for a stamped way, the first recorded place its hero missed; it stops there.</param>
    private static GameHarness Play(string script, out FinishLevel[] finishes, out string? diverged)
    {
        var notes = Notes(script);
        var options = GameRun.Options(notes["level"]);
        var install = options.Install!;
        // a way proven with the assist's extra jump plays with it ("Level_12.extra.txt")
        if (notes.GetValueOrDefault("assist") == "extra-jump")
            options = new HarnessOptions
            {
                Install = loop =>
                {
                    install(loop);
                    Tumbleroo.Game.Settings.AssistMode.ExtraJump = true;
                },
                Stop = options.Stop,
                Scene = options.Scene,
                Describe = options.Describe,
            };
        var game = GameHarness.Start(options);
        try
        {
            Assert.Equal(int.Parse(notes["opening"]), game.Frames);
            game.Input.Load(script);
            var replay = ReplayFile.Parse(script);
            diverged = null;
            var found = game.Loop.FindObjectsOfType<FinishLevel>(includeInactive: true).ToArray();
            finishes = found;
            for (var frame = 0; frame < int.Parse(notes["frames"]); frame++)
            {
                if (found.Any(f => f.Activated) || LevelManager.Current?.FirstPlayer?.IsDead == true) break;
                game.RunFrames(1);
                // the loop's frames are the way's: a stamped place is where the hero stood after that frame
                if (replay.Checkpoints.TryGetValue(game.Loop.Time.FrameCount, out var recorded) && LevelManager.Current?.FirstPlayer is { } hero
                    && System.Numerics.Vector2.Distance(hero.Transform.Position, recorded) > ReplayCheck.Tolerance)
                {
                    diverged = $"diverges from its recording at frame {game.Loop.Time.FrameCount}: the hero is at {hero.Transform.Position}, recorded at {recorded} on map {replay.Header?.MapHash}";
                    break;
                }
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static Dictionary<string, string> Notes(string script) =>
        script.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('#') && l.Contains(' '))
            .Select(l => l[1..].Trim().Split(' ', 2)).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().Length > 1 ? g.Last()[1].Trim() : "");
}
