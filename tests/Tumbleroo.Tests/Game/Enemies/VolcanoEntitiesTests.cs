using PlatformerKit.Hazards;
using Tumbleroo.Game.Level;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Enemies;

/// <summary>the volcano's fire bars and rising lava as a level builds them, met by the real hero on a small flat level.</summary>
public sealed class VolcanoEntitiesTests
{
    // the fixture level is 30 × 12 tiles, its ground on rows 10 and 11: the hero stands at y 160
    private static string Level(string objects, float spawnX = 24f) =>
        LevelFixture.Map()
            .Replace("\"type\": \"Spawn\", \"x\": 24,", $"\"type\": \"Spawn\", \"x\": {spawnX},")
            .Replace("\"objects\": [", "\"objects\": [" + objects + ",");

    private const string Shaft = """{ "id": 20, "type": "RisingLava", "x": 64, "y": 96, "width": 64, "height": 96, "properties": [{ "name": "speed", "value": "2" }, { "name": "delay", "value": "0.5" }] }""";

    [Fact]
    public void Rising_lava_catches_a_hero_who_stays_in_its_shaft_and_sinks_back_when_he_starts_again()
    {
        using var level = LevelFixture.Start(Level(Shaft, spawnX: 88f), "Level_Volcano");
        var lava = level.Find<RisingLava>();
        Assert.True(lava.IsAwake);

        // half a second's wait, then 19 pixels at two tiles a second to the damage area's top
        level.RunSeconds(0.9);
        Assert.False(level.Hero.IsDead);
        level.Game.RunUntil(() => level.Hero.IsDead, 60, "the lava reaching the hero");
        Assert.InRange(lava.Risen, 16f, 24f);

        level.Game.RunUntil(() => level.Controller.State == LevelState.RevivalOffer, 180, "the revival offer");
        level.Popups.Revival.ButtonRevival_OnClick();
        level.Game.RunUntil(() => !level.Hero.IsDead, 300, "the hero back at the start");
        level.Game.RunFrames(1);
        Assert.Equal(0f, lava.Risen);
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void A_hero_in_a_fire_bars_reach_is_burnt_when_it_comes_round_and_not_before()
    {
        // the block stands on the floor two tiles right of the hero; the bar points away from him and
        // turns back towards him through the top, a quarter turn a second
        const string bar = """{ "id": 21, "type": "FireBar", "x": 112, "y": 144, "width": 16, "height": 16, "properties": [{ "name": "length", "value": "5" }, { "name": "speed", "value": "-90" }, { "name": "angle", "value": "0" }] }""";
        using var level = LevelFixture.Start(Level(bar, spawnX: 80f), "Level_Volcano");
        var fire = level.Find<FireBar>();

        level.RunSeconds(1.2);
        Assert.False(level.Hero.IsDead);
        level.Game.RunUntil(() => level.Hero.IsDead, 90, "the bar coming round to the hero");
        Assert.InRange(fire.Angle, 180f, 240f);
        level.Game.AssertNoProblems();
    }

    [Theory]
    [InlineData("FireBar", "\"x\": 112, \"y\": 144, \"width\": 16, \"height\": 16", "length", "0", "length 0 is not from 1 to 12 links")]
    [InlineData("RisingLava", "\"x\": 64, \"y\": 96, \"width\": 64, \"height\": 64", "speed", "1", "rising lava must stand on the map's bottom row")]
    [InlineData("RisingLava", "\"x\": 64, \"y\": 96, \"width\": 64, \"height\": 96", "speed", "0", "speed 0 is not above 0")]
    [InlineData("RisingLava", "\"x\": 64, \"y\": 96, \"width\": 64, \"height\": 96", "delay", "-1", "delay -1 is below 0")]
    public void A_setting_that_cannot_be_used_names_the_map_and_the_object(string type, string place, string key, string value, string expected)
    {
        using var loop = TestLoop.Create(new Engine.EngineOptions { ResourceRoot = RepositoryPaths.Assets });
        Tumbleroo.Game.GameEntities.RegisterAll();
        var map = Engine.Tiled.TiledMapReader.Read(Level($$"""{ "id": 22, "type": "{{type}}", {{place}}, "properties": [{ "name": "{{key}}", "value": "{{value}}" }] }"""), "Levels/Test");

        var error = Assert.Throws<InvalidDataException>(() => LevelMapBuilder.Build(map, "Test", _ => "Sprites/tiles"));

        Assert.Contains("level map 'Levels/Test', " + type + " #22", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
