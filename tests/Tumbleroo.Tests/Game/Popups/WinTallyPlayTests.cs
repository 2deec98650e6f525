using PlatformerKit.Events;
using Tumbleroo.Game.Hud;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Popups;

/// <summary>a level played to its finish: the HUD keeps the run's score, and the tally shows the level's name, the points and the best.</summary>
public sealed class WinTallyPlayTests : IDisposable
{
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    [Fact]
    public void Played_to_the_finish_the_hud_keeps_the_score_and_the_tally_has_the_level_its_points_and_its_best()
    {
        // the map's own properties come first in it
        var map = LevelFixture.Map();
        var at = map.IndexOf("\"properties\": [", StringComparison.Ordinal) + "\"properties\": [".Length;
        map = map[..at] + "{ \"name\": \"title\", \"type\": \"string\", \"value\": \"Mind the gap\" }" + map[at..];
        var level = m_level = LevelFixture.Start(map, "Level_3", "Level_4");
        PointsEvent.Trigger(PointsMethods.Add, 250);
        level.RunToFinish();

        var win = level.Popups.Win;
        var points = win.Result!.Points;
        Assert.True(points >= 250, $"the run made {points} points");
        level.RunSeconds(5);
        var tally = win.tally!;
        Assert.True(tally.IsDone);
        Assert.Equal("Mind the gap", tally.LevelTitle!.Value);
        Assert.Equal(points.ToString("000000"), tally.Shown(0));
        Assert.Equal($"New best! {points:000000}", tally.ShownBest);
        // the game manager's points are back to 0 for the next level, the HUD still shows the run's
        Assert.Equal(0, PlatformerKit.Levels.GameManager.Instance.Points);
        Assert.Equal(points.ToString("000000"), level.Find<GorvikGUIManager>().PointTextPro!.Value);
        level.Game.AssertNoProblems();

        // the same level again, winning with fewer points: the best stands
        var again = m_level = level.Restart("Level_3", "Level_4");
        again.RunToFinish();
        again.RunSeconds(5);
        Assert.Equal($"Best {points:000000}", again.Popups.Win.tally!.ShownBest);
    }
}
