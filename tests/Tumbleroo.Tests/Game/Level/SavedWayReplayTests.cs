using PlatformerKit.Levels;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// every way the level prover saved ("assets/Levels/Solutions") is played again through the real
/// level scene, keys from a scripted device there from the first frame, to the finish and the win:
/// a change to the physics or to a map that breaks a level fails here with the level's name and the
/// way's file.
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
        var frames = int.Parse(notes["finish"]);
        using var game = GameRun.Start(level);
        Assert.Equal(int.Parse(notes["opening"]), game.Frames);
        game.Input.Load(script);

        FinishLevel[] finishes = [.. game.Loop.FindObjectsOfType<FinishLevel>(includeInactive: true)];
        game.RunUntil(() => finishes.Any(f => f.Activated) || LevelManager.Current?.FirstPlayer?.IsDead == true, frames + 30, $"{level}: the finish, as {file} reached it at frame {frames}");
        Assert.False(LevelManager.Current!.FirstPlayer!.IsDead, $"{level}: the hero died on the way of {file} at frame {game.Frames}");
        Assert.True(finishes.Any(f => f.Activated), $"{level}: {file} did not reach the finish");
        foreach (var star in notes["stars"].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            Assert.True(LevelManager.Current.Stars[star], $"{level}: {file} no longer takes star {star}");

        // past the finish's fade the level is won: the controller stops time and shows the win popup
        var controller = game.Loop.FindObjectOfType<CampaignModeManager>()!;
        game.RunUntil(() => controller.State == LevelState.Won, 300, $"{level}: the win after the finish of {file}");
        game.AssertNoProblems();
    }

    private static Dictionary<string, string> Notes(string script) =>
        script.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('#') && l.Contains(' '))
            .Select(l => l[1..].Trim().Split(' ', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1].Trim() : "");
}
