using Engine;
using PlatformerKit.Characters;
using PlatformerKit.Mechanisms;
using Tumbleroo.Game;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Campaign;

/// <summary>
/// the castle's mechanisms as the campaign places them: a door with no lever of its channel in its
/// level is a dead end, and a crusher with no ground under it falls out of the level.
/// </summary>
public class CastleMechanismTests
{
    private static readonly string s_assets = Path.Combine(CampaignMaps.Root, "assets");

    public static TheoryData<int> Levels() => new(CampaignMaps.Levels());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_door_has_a_lever_and_every_crusher_hangs_over_ground(int level)
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        GameEntities.RegisterAll();
        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
        loop.Scenes.LoadScene("Level_" + level);
        loop.RunFrames(3);

        foreach (var door in loop.FindObjectsOfType<SwitchDoor>())
        {
            Assert.True(door.Switches.Count > 0, $"the door at {door.Transform.Position} (channel {door.Channel}) has no lever");
            Assert.True(door.IsClosed, $"the door at {door.Transform.Position} stands open before its lever is thrown");
        }
        foreach (var crusher in loop.FindObjectsOfType<Crusher>())
        {
            Assert.InRange(crusher.Drop, KitUnits.ToPixels(2f), KitUnits.ToPixels(crusher.MaxDrop) - 1f);
            Assert.Equal(CrusherStates.Waiting, crusher.State);
        }
    }
}
