using Harness;
using System.Text.Json;

namespace LevelProver.Tests;

/// <summary>
/// the clock can matter: every campaign level's time limit is between 2.5 and 4 times the time its
/// plain way takes, so a player who dawdles or dies a few times feels it, and one who plays as the way
/// does has room to spare. a way or a recipe that drifts out of that fails here with its numbers.
/// </summary>
public sealed class CampaignClockTests
{
    [Fact]
    public void Every_level_gives_between_2_5_and_4_times_its_plain_way()
    {
        var levels = SolutionFiles.Campaign(RepositoryPaths.Assets);
        Assert.Equal(80, levels.Count);
        var outside = new List<string>();
        foreach (var level in levels)
        {
            var notes = Way.Notes(File.ReadAllText(SolutionFiles.PathOf(RepositoryPaths.Assets, level, SearchGoal.Finish)));
            var seconds = int.Parse(notes["finish"]) / 60.0;
            var ratio = TimeLimit(level) / seconds;
            if (ratio is < 2.5 or > 4) outside.Add($"{level}: {TimeLimit(level)} s for a way of {seconds:0} s ({ratio:0.00}×)");
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    private static double TimeLimit(string level)
    {
        using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Levels", level + ".tmj")));
        return map.RootElement.GetProperty("properties").EnumerateArray().First(p => p.GetProperty("name").GetString() == "timeLimit").GetProperty("value").GetDouble();
    }
}
