/*
 * Checks the campaign's map files both as plain data and as running levels. The theories run once
 * for each level that CampaignMaps lists, so a newly listed map is covered without a change here.
 * A test that reads maps makes its own loop with the assets folder as resource root and goes
 * through LevelScenes; only the play test also registers the entities and scenes, which it does
 * before loading. The remaining tests compare the levels with the database table and the boss
 * arenas with each other.
 */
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
        // Capture begins before the map is read and stays on through loading and play, so an error
        // in any of these steps fails the level.
        using var log = new LogCapture();
        var name = "Level_" + level;
        // The map is also read on its own, so that what the running level reports can be compared
        // with what the file says.
        var map = LevelScenes.Read(loop.Resources, LevelScenes.Folder + "/" + name);
        Assert.Equal(CampaignMaps.ThemeOf(level), map.Properties.GetString("theme"));
        Assert.InRange(map.Properties.GetInt("timeLimit"), 100, 900);
        Assert.True(map.Properties.GetInt("maxRevival") >= 1);
        Assert.True(map.Properties.GetInt("maxAddTime") >= 1);
        Assert.True(map.PixelHeight >= 360, $"{name} is {map.PixelHeight} pixels high, less than the view");

        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
        loop.Scenes.LoadScene(name);
        // The frames give the hero time to come to rest on the ground, which is asserted below.
        loop.RunFrames(90);

        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Equal(map.Properties.GetInt("timeLimit"), LevelManager.Current!.TimeLimit);
        var hero = LevelManager.Current.FirstPlayer!;
        Assert.False(hero.IsDead);
        Assert.True(hero.Controller!.State.IsGrounded, $"the hero of {name} is not standing at {hero.Transform.Position}");
        // The IDs are sorted because the order of the found objects does not matter; a missing,
        // doubled or fourth star fails.
        Assert.Equal([0, 1, 2], loop.FindObjectsOfType<GorvikStar>().Select(s => s.StarID).Order());
        Assert.Single(loop.FindObjectsOfType<FinishLevel>());
    }

    /// <summary>
    /// Object types, spelled as in the maps, that may not stand between a check point and an arena.
    /// A new kind of hazard has to be added here, or the check passes over it.
    /// </summary>
    private static readonly string[] s_hazards = ["Walker", "Snail", "Spider", "Jumper", "Flyer", "Launcher", "Lava", "MovingPlatform", "QuickSand", "WindGust", "FireBar", "RisingLava", "Boss2", "Boss3", "Boss4", "Boss5", "Boss6"];

    /// <summary>the most tiles between the start or a check point and the next check point or the finish.</summary>
    private const int LongestStretch = 150;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Check_points_stand_on_safe_ground_before_every_boss_and_break_up_long_stretches(int level)
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        var map = LevelScenes.Read(loop.Resources, LevelScenes.Folder + "/Level_" + level);
        var objects = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects).ToList();
        var terrain = map.Layers.Single(l => l.Kind == TiledLayerKind.Tiles && l.Name == "Terrain");
        // The object's middle in tiles, with the fraction kept: with 16-pixel tiles, a middle at
        // 40 gives 2.5.
        float Column(TiledObject o) => o.Bounds.Center.X / map.TileWidth;
        List<TiledObject> Of(string type) => objects.Where(o => o.Type == type).ToList();
        var checkPoints = Of("CheckPoint");

        foreach (var gate in Of("BlockBoss"))
        {
            // The nearest check point to the left of the gate. MaxBy gives null when there is
            // none, which the next assertion reports.
            var before = checkPoints.Where(c => Column(c) < Column(gate)).MaxBy(Column);
            Assert.True(before is not null, $"Level_{level}: no check point before the arena gate at column {Column(gate)}");
            Assert.True(Column(gate) - Column(before) <= 16, $"Level_{level}: the check point at column {Column(before)} is far from the gate at {Column(gate)}");
            // Any overlap with the span from the check point's left edge to the gate's left edge
            // counts, even if the hazard only reaches into it. The boss itself passes as long as
            // it stands beyond the gate.
            var danger = objects.FirstOrDefault(o => s_hazards.Contains(o.Type) && o.Bounds.Right > before.Bounds.Left && o.Bounds.Left < gate.Bounds.Left);
            Assert.True(danger is null, $"Level_{level}: a {danger?.Type} stands between the last check point and the arena");
            // The row right under the check point when its bottom lies on a tile border: with
            // 16-pixel tiles, a bottom at 160 gives row 10, the first below rows 0 to 9.
            var floor = (int)(before.Bounds.Bottom / map.TileHeight);
            for (var column = (int)Column(before); column < (int)Column(gate); column++)
                Assert.True(terrain.TileAt(column, floor) != 0, $"Level_{level}: a pit at column {column} between the last check point and the arena");
        }

        // Single also demands exactly one spawn and one finish. Sorting by column makes the order
        // of the objects in the file irrelevant.
        var stops = new[] { Of("Spawn").Single() }.Concat(checkPoints).Append(Of("Finish").Single()).Select(Column).Order().ToList();
        // Pairs each stop with the next one: stops at 5, 100 and 180 give gaps of 95 and 80, so
        // 95. Spawn and finish guarantee at least one pair.
        var longest = stops.Zip(stops.Skip(1), (a, b) => b - a).Max();
        Assert.True(longest <= LongestStretch, $"Level_{level} runs {longest:0} tiles without a check point");
    }

    [Fact]
    public void The_campaign_has_a_map_for_every_level_of_the_tables()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_assets, "Database", "Level.json")));
        var levels = table.RootElement.GetProperty("listRow").EnumerateArray().Select(r => r.GetProperty("level").GetInt32()).ToList();
        // The lists are compared in order, so a missing map, an extra one or a different order all
        // fail.
        Assert.Equal(levels, CampaignMaps.Levels());
    }

    [Fact]
    public void Each_area_ends_with_a_boss_of_its_own_in_an_arena_of_its_own_shape()
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        var bosses = new List<string>();
        var arenas = new List<string>();
        foreach (var level in ArenaShowcase.BossLevels)
        {
            var map = LevelScenes.Read(loop.Resources, LevelScenes.Folder + "/Level_" + level);
            var objects = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects).ToList();
            var terrain = map.Layers.Single(l => l.Kind == TiledLayerKind.Tiles && l.Name == "Terrain");
            var gate = (int)(objects.Single(o => o.Type == "BlockBoss").Bounds.Left / map.TileWidth);
            var exit = (int)(objects.Single(o => o.Type == "ArenaExit").Bounds.Left / map.TileWidth);
            // Single demands one boss per map, so no other object type in these maps may begin
            // with "Boss".
            bosses.Add(objects.Single(o => o.Type.StartsWith("Boss", StringComparison.Ordinal) && o.Type != "BlockBoss").Type);
            // the arena's solid cells, row by row, from the gate to the exit
            arenas.Add(string.Join("/", Enumerable.Range(0, map.Height).Select(row =>
                new string(Enumerable.Range(gate, exit - gate).Select(column => terrain.TileAt(column, row) != 0 ? '#' : '.').ToArray()))));
        }

        // Among five boss levels, two with the same boss or arena would leave only 4 distinct
        // entries.
        Assert.Equal(5, bosses.Distinct().Count());
        Assert.Equal(5, arenas.Distinct().Count());
    }
}
