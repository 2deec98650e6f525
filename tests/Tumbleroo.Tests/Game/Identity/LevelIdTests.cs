/*
 * Checks how a scene name or a number leads to a campaign level, which names lead to none, and how
 * a level result combines two sets of stars. The tests run with a game started for each case and
 * disposed after it.
 */
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Tests.Game.Identity;

/// <summary>a level is what the level table says: its number, scene, area, next and whether it is the last.</summary>
public sealed class LevelIdTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The rows sit on the edges: 16 and 17 lie either side of the step from area 1 to area 2, and
    /// 80 has no next level, so IsLast must be true there.
    /// </summary>
    [Theory]
    [InlineData("Level_1", 1, 1, "Level_2")]
    [InlineData("Level_16", 16, 1, "Level_17")]
    [InlineData("Level_17", 17, 2, "Level_18")]
    [InlineData("Level_80", 80, 5, null)]
    public void A_campaign_scene_is_its_rows_level(string scene, int number, int area, string? next)
    {
        var level = LevelId.FromScene(scene)!;

        Assert.Equal((number, area, scene, next), (level.Number, level.Area, level.SceneName, level.Next?.SceneName));
        Assert.Equal(next is null, level.IsLast);
        Assert.Equal(level, LevelId.Of(number));
        Assert.Equal(level, new SceneId(scene).Level);
    }

    [Theory]
    [InlineData("my_level")]
    [InlineData("Level_")]
    [InlineData("Level_0")]
    [InlineData("Level_012")]
    [InlineData("Level_81")]
    [InlineData("level_12")]
    [InlineData("Level_12_b")]
    [InlineData("KitTest")]
    [InlineData("Home")]
    [InlineData("LevelSelection 1")]
    public void A_scene_without_a_row_is_no_campaign_level(string scene)
    {
        Assert.Null(LevelId.FromScene(scene));
    }

    [Fact]
    public void A_result_counts_the_stars_from_before_and_of_this_run_once()
    {
        // The first list holds this run's stars and the second those from before: star 2 is in
        // both and counts once, and only star 0 is new.
        var result = new LevelResult(LevelId.Of(80), "Level_80", [0, 2], [2, 1], 700, KeepsRecords: true);

        Assert.Equal([0, 1, 2], result.Stars);
        Assert.Equal([0], result.NewStars);
        Assert.False(result.HasNext);
        Assert.True(new LevelResult(LevelId.Of(79), "Level_79", [], [], 0, true).HasNext);
    }
}
