/*
 * Checks each desert level twice: first the map data alone, then the scene built from it. The
 * first half turns the pixel bounds of beds and gusts into tile columns and rows and compares them
 * with the Terrain layer. The second half loads the level in the same loop and expects as many
 * QuickSand and WindGust components as the map has objects, each in its starting state.
 */
using Engine;
using Engine.Physics;
using Engine.Tiled;
using PlatformerKit.Characters;
using Tumbleroo.Game;
using Tumbleroo.Game.Level;
using Tumbleroo.Tests.Game.Campaign;

namespace Tumbleroo.Tests.Game.Enemies;

/// <summary>
/// the desert's quicksand and gusts as the campaign's maps place them: every bed lies in the floor,
/// its top level with the ground beside it and rock under its depth, and every gust blows over
/// ground the hero can stand in; both are built with the settings their map objects give.
/// </summary>
public class DesertEntitiesTests
{
    private static readonly string s_assets = Path.Combine(CampaignMaps.Root, "assets");

    public static TheoryData<int> DesertLevels() => new(CampaignMaps.Levels().Where(l => CampaignMaps.ThemeOf(l) == "desert"));

    [Theory]
    [MemberData(nameof(DesertLevels))]
    public void Quicksand_lies_level_with_the_floor_and_gusts_blow_where_the_hero_can_be(int level)
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        // The entity types are registered before the scene is loaded further down, which builds
        // components out of the map's objects.
        GameEntities.RegisterAll();
        var name = "Level_" + level;
        var map = LevelScenes.Read(loop.Resources, LevelScenes.Folder + "/" + name);
        var terrain = map.Layers.Single(l => l.Kind == TiledLayerKind.Tiles && l.Name == "Terrain");
        var objects = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects).ToList();
        // Tile 0 is an empty cell; any other number counts as rock.
        bool Solid(int column, int row) => terrain.TileAt(column, row) != 0;

        foreach (var bed in objects.Where(o => o.Type == "QuickSand"))
        {
            // The far edges are exclusive, hence the minus one: with 16-pixel tiles a bed from x
            // 32 to 80 covers columns 2 to 4.
            var left = (int)(bed.Bounds.Left / map.TileWidth);
            var right = (int)(bed.Bounds.Right / map.TileWidth) - 1;
            var top = (int)(bed.Bounds.Top / map.TileHeight);
            var bottom = (int)(bed.Bounds.Bottom / map.TileHeight) - 1;
            Assert.True(Solid(left - 1, top) && Solid(right + 1, top), $"{name}: the bed at column {left} is not set into the floor");
            // Fails only when both neighbours above are rock, so a bed at the foot of a step, with
            // a wall on one side, still passes.
            Assert.False(Solid(left - 1, top - 1) && Solid(right + 1, top - 1), $"{name}: the bed at column {left} is buried");
            for (var column = left; column <= right; column++)
            {
                Assert.True(Solid(column, bottom + 1), $"{name}: no rock under the bed at column {column}");
                for (var row = top; row <= bottom; row++) Assert.False(Solid(column, row), $"{name}: rock inside the bed at column {column}, row {row}");
            }
        }

        foreach (var gust in objects.Where(o => o.Type == "WindGust"))
        {
            var bottom = (int)(gust.Bounds.Bottom / map.TileHeight) - 1;
            var column = (int)(gust.Bounds.Center.X / map.TileWidth);
            // Counts the open rows in the gust's middle column, both ends included: rows 4 to 6
            // are 6 - 4 + 1 = 3 cells, of which two must be free.
            var open = Enumerable.Range((int)(gust.Bounds.Top / map.TileHeight), bottom - (int)(gust.Bounds.Top / map.TileHeight) + 1).Count(row => !Solid(column, row));
            Assert.True(open >= 2, $"{name}: the gust at column {column} blows through rock");
        }

        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
        loop.Scenes.LoadScene(name);
        loop.RunFrames(2);
        var sands = loop.FindObjectsOfType<QuickSand>();
        // The count is compared first, since the loop below would pass without checking anything
        // if no bed had been built.
        Assert.Equal(objects.Count(o => o.Type == "QuickSand"), sands.Count);
        foreach (var sand in sands)
        {
            Assert.Equal(GroundSurface.Heavy, sand.GetComponent<GroundSurface>()!.Feel);
            Assert.Equal(0f, sand.Sunk);
            Assert.Equal(KitLayers.MovingPlatforms, sand.GameObject.Layer);
        }
        var gusts = loop.FindObjectsOfType<WindGust>();
        Assert.Equal(objects.Count(o => o.Type == "WindGust"), gusts.Count);
        Assert.All(gusts, g => Assert.True(g.GetComponent<BoxCollider2D>()!.IsTrigger));
    }
}
