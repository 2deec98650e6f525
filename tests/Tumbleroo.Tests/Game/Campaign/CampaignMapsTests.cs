using System.Text.Json;
using Engine;
using Engine.Logging;
using Engine.Tiled;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Campaign;

/// <summary>the committed campaign maps: each one loads and plays a moment without an error, in its area's theme, with what a level needs.</summary>
public class CampaignMapsTests
{
    private static readonly string s_assets = Path.Combine(CampaignMaps.Root, "assets");

    public static TheoryData<int> Levels() => new(CampaignMaps.Levels());

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_campaign_level_loads_in_its_areas_theme_and_plays_without_an_error(int level)
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        GameEntities.RegisterAll();
        using var log = new LogCapture();
        var name = "Level_" + level;
        var map = LevelScenes.Read(loop.Resources, LevelScenes.Folder + "/" + name);
        Assert.Equal(CampaignMaps.ThemeOf(level), map.Properties.GetString("theme"));
        Assert.InRange(map.Properties.GetInt("timeLimit"), 100, 900);
        Assert.True(map.Properties.GetInt("maxRevival") >= 1);
        Assert.True(map.Properties.GetInt("maxAddTime") >= 1);
        Assert.True(map.PixelHeight >= 360, $"{name} is {map.PixelHeight} pixels high, less than the view");

        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
        loop.Scenes.LoadScene(name);
        loop.RunFrames(90);

        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Equal(map.Properties.GetInt("timeLimit"), LevelManager.Current!.TimeLimit);
        var hero = LevelManager.Current.FirstPlayer!;
        Assert.False(hero.IsDead);
        Assert.True(hero.Controller!.State.IsGrounded, $"the hero of {name} is not standing at {hero.Transform.Position}");
        Assert.Equal([0, 1, 2], loop.FindObjectsOfType<GorvikStar>().Select(s => s.StarID).Order());
        Assert.Single(loop.FindObjectsOfType<FinishLevel>());
    }

    [Fact]
    public void The_campaign_has_a_map_for_every_level_of_the_tables()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_assets, "Database", "Level.json")));
        var levels = table.RootElement.GetProperty("listRow").EnumerateArray().Select(r => r.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(levels, CampaignMaps.Levels());
    }
}
