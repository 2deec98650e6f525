using Engine.Input;
using PlatformerKit.Characters;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Surfaces;

/// <summary>the snow's ground objects in a level: the hero runs onto a slab laid along the fixture's floor and lets go.</summary>
public class SurfaceEntitiesTests
{
    // the slab lies on the floor from the spawn to past the finish; the spawn stands on it
    private static string MapWith(string type) => LevelFixture.Map()
        .Replace("\"x\": 24, \"y\": 128", "\"x\": 24, \"y\": 112")
        .Replace("\"objects\": [", $$"""
            "objects": [
              { "id": 9, "type": "{{type}}", "x": 0, "y": 144, "width": 480, "height": 16 },
            """);

    [Theory]
    // type, top speed (units per second), least and most tiles slid after letting go at it
    [InlineData("IceSheet", 8f, 3.5f, 4.6f)]
    [InlineData("SnowDrift", 4.4f, 0f, 0.2f)]
    public void The_hero_slides_on_an_ice_sheet_and_wades_in_a_snow_drift(string type, float topSpeed, float leastSlide, float mostSlide)
    {
        using var level = LevelFixture.Start(MapWith(type), "Level_Surface");
        var hero = level.Hero;
        var controller = hero.GetComponent<CharacterController>()!;
        level.Game.RunUntil(() => controller.State.IsGrounded, 60, "the hero standing");
        Assert.NotNull(controller.Ground);

        level.Input.SetKey(Key.Right, true);
        level.Game.RunFrames(40);
        Assert.Equal(topSpeed, controller.Speed.X, 3);

        level.Input.SetKey(Key.Right, false);
        var letGo = hero.Transform.Position.X;
        level.Game.RunUntil(() => controller.Speed.X == 0f, 120, "the hero at rest");
        var slid = (hero.Transform.Position.X - letGo) / 16f;
        Assert.InRange(slid, leastSlide, mostSlide);
    }
}
