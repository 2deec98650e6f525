/*
 * Checks the kit test level from its raw assets up to a running scene. The first test compares the
 * tile atlas with the tileset as JSON, with no loop involved. The others start a loop on the real
 * assets, register the game's entities before loading the scene, and let it run while a log
 * capture collects messages. They then look up heroes, bosses and stars in the loop to see that
 * the map was built and behaves.
 */
using System.Text.Json;
using Engine;
using Engine.Logging;
using Engine.Tiled;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game;

/// <summary>the committed kit test level and its tileset, built as the game builds them.</summary>
public class KitTestLevelTests
{
    private static readonly string s_assets = RepositoryPaths.Assets;

    [Fact]
    public void The_tileset_names_each_atlas_tile_at_its_grid_cell_with_a_collision()
    {
        using var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_assets, "Sprites", "tiles.json")));
        using var tileset = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_assets, "Sprites", "tiles.tsj")));
        var set = tileset.RootElement;
        var (margin, spacing, size, columns) = (set.GetProperty("margin").GetInt32(), set.GetProperty("spacing").GetInt32(), set.GetProperty("tilewidth").GetInt32(), set.GetProperty("columns").GetInt32());
        // Tiles are keyed by their type, so ToDictionary also throws if two tiles carry the same
        // name.
        var tiles = set.GetProperty("tiles").EnumerateArray().ToDictionary(t => t.GetProperty("type").GetString()!, t => t);
        // The walk goes from atlas to tileset, so a tileset entry without an atlas frame is not
        // reported.
        foreach (var frame in atlas.RootElement.GetProperty("frames").EnumerateObject())
        {
            Assert.True(tiles.TryGetValue(frame.Name, out var tile), $"tiles.tsj has no tile '{frame.Name}'");
            var id = tile.GetProperty("id").GetInt32();
            // The id counts cells row by row: the remainder gives the column and the quotient the
            // row. With margin 1, spacing 2, size 16 and 8 columns, id 10 is column 2, row 1, at x
            // 1 + 2 * 18 = 37 and y 1 + 18 = 19.
            Assert.Equal(frame.Value.GetProperty("x").GetInt32(), margin + id % columns * (size + spacing));
            Assert.Equal(frame.Value.GetProperty("y").GetInt32(), margin + id / columns * (size + spacing));
            // The collision is read as the first property by position, not by name, so a property
            // placed before it would break this check.
            var collision = tile.GetProperty("properties")[0].GetProperty("value").GetString();
            Assert.Contains(collision, new[] { "solid", "oneway", "none" });
        }
    }

    [Fact]
    public void The_kit_test_level_builds_every_entity_and_plays_without_an_error()
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        // The entity types have to be registered before a scene is loaded, since the map names its
        // objects only by type.
        GameEntities.RegisterAll();
        using var log = new LogCapture();
        var map = LevelScenes.Read(loop.Resources, KitShowcase.MapPath);
        var types = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects).Select(o => o.Type).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The map may hold further types; the test fails only when one of these is missing. Both
        // sets ignore case.
        Assert.Superset(new HashSet<string>(["Spawn", "Level", "Walker", "Snail", "Spider", "Jumper", "Flyer", "Launcher", "Boss2", "Boss3", "Boss4", "BlockBoss",
            "Brick", "BonusBlock", "Coin", "Mushroom", "SuperStar", "Star", "CheckPoint", "Finish", "MovingPlatform", "Lava"], StringComparer.OrdinalIgnoreCase), types);

        loop.Scenes.Register(KitShowcase.Scene("KitTest-big", "big", big: true));
        loop.Scenes.LoadScene("KitTest-big");
        // The frames give the hero and the walking enemies time to settle on the ground before
        // their footing is checked.
        loop.RunFrames(240);

        // The capture began before the scene was loaded, so errors from building the level count
        // as well as those from playing it.
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        var hero = LevelManager.Current!.FirstPlayer!;
        Assert.True(hero.GetComponent<GorvikHealth>()!.IsBig);
        Assert.True(hero.Controller!.State.IsGrounded);
        Assert.False(hero.IsDead);
        Assert.Equal(3, loop.FindObjectsOfType<GorvikStar>().Count);
        Assert.Equal(3, loop.FindObjectsOfType<BossFeedBack>().Count);
        Assert.Single(loop.FindObjectsOfType<Boss2Attack>());
        Assert.Single(loop.FindObjectsOfType<Boss3Attack>());
        Assert.Single(loop.FindObjectsOfType<Boss4Attack>());
        // Characters with a patrol path or a jump are left out because they may rightly be in the
        // air when the run stops.
        Assert.All(loop.FindObjectsOfType<Character>().Where(c => c.CharacterType == CharacterTypes.AI && c.GetComponent<PatrolPath>() is null && c.GetComponent<AIJump>() is null),
            c => Assert.True(c.Controller!.State.IsGrounded, $"{c.Name} at {c.Transform.Position} is not standing on the ground"));
    }

    [Fact]
    public void A_boss_sleeps_until_the_hero_comes_near_and_then_starts_its_fight()
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        GameEntities.RegisterAll();
        using var log = new LogCapture();
        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
        loop.Scenes.LoadScene("KitTest");
        loop.RunFrames(120);

        var wakes = loop.FindObjectsOfType<BossWake>();
        Assert.Equal(3, wakes.Count);
        Assert.All(wakes, w => Assert.False(w.IsAwake));
        // This message is logged when the boss starts its fight, so its absence shows that the
        // attack is asleep too, not just the wake flag.
        Assert.False(log.Contains(LogLevel.Info, "Bat dau walking"));

        var boss = loop.FindObjectsOfType<Boss2Attack>().Single().GetComponent<BossWake>()!;
        var hero = LevelManager.Current!.FirstPlayer!;
        // WakeDistance is in kit units and positions are in pixels, hence the conversion. Taking
        // off 8 pixels puts the hero just inside the range, to the left of the boss.
        hero.Controller!.Teleport(boss.Transform.Position - new System.Numerics.Vector2(KitUnits.ToPixels(boss.WakeDistance) - 8f, 0f));
        loop.RunFrames(2);

        Assert.True(boss.IsAwake);
        Assert.Equal(1, log.Count(LogLevel.Info, "Bat dau walking"));
        // The list was taken before the teleport but its flags are read now, so it shows that the
        // other two bosses stayed asleep.
        Assert.Equal(2, wakes.Count(w => !w.IsAwake));
    }

}
