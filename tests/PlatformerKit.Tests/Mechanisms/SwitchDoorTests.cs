/*
 * Checks that a Switch touched by the hero opens the SwitchDoor on the same channel, and how a
 * timed switch lets the door close again. The tests place a door and a switch on the shared floor,
 * let the hero settle for two frames, then use Run to walk him right through the switch and on to
 * the door.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Mechanisms;
using PlatformerKit.Tests.Characters;

namespace PlatformerKit.Tests.Mechanisms;

/// <summary>a floor whose top is at y = 160, a door two tiles high standing on it at x = 300.</summary>
public sealed class SwitchDoorTests : IDisposable
{
    private const float Floor = 160f;
    private readonly KitScene m_scene = new();

    public SwitchDoorTests() => m_scene.AddRow(10, 0, 40);

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// The door is 16 wide around x, so by default it fills 296 to 312.
    /// </summary>
    private SwitchDoor AddDoor(int channel, float x = 304f)
    {
        var door = new GameObject("Door") { Layer = KitLayers.MovingPlatforms };
        door.Transform.Position = new Vector2(x, Floor - 16f);
        door.AddComponent<BoxCollider2D>().Size = new Vector2(16f, 32f);
        door.AddComponent<MovingPlatform>();
        var component = door.AddComponent<SwitchDoor>();
        component.Channel = channel;
        return component;
    }

    private Switch AddSwitch(int channel, float x, float seconds = 0f)
    {
        var lever = new GameObject("Switch");
        lever.Transform.Position = new Vector2(x, Floor - 8f);
        var component = lever.AddComponent<Switch>();
        component.Channel = channel;
        component.Seconds = seconds;
        return component;
    }

    /// <summary>
    /// The key is released at the end, so frames stepped afterwards run without walking input.
    /// </summary>
    private void Run(int frames)
    {
        m_scene.Key(Key.Right, true);
        m_scene.Frames(frames);
        m_scene.Key(Key.Right, false);
    }

    // a hero walking right from x = 40 passes a switch at x = 120 on his way to the door
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, true)]
    public void A_switch_opens_the_doors_of_its_channel_and_the_hero_walks_through(int switchChannel, int doorChannel, bool through)
    {
        var door = AddDoor(doorChannel);
        var lever = AddSwitch(switchChannel, 120f);
        var hero = m_scene.AddHero(40f, Floor);
        m_scene.Frames(2);
        Assert.True(door.IsClosed);

        Run(180);

        Assert.True(lever.IsOn);
        Assert.Equal(through, door.IsOpen);
        Assert.Equal(through, hero.Position.X > 320f);
        // A door on another channel stays shut and stops him with his right side against its left
        // face at 296.
        if (!through) Assert.Equal(296f - KitScene.HeroWidth / 2f, hero.Position.X);
    }

    [Fact]
    public void A_timed_switch_lets_its_door_fall_back_but_never_onto_the_hero_in_the_doorway()
    {
        var door = AddDoor(1);
        var lever = AddSwitch(1, 120f, seconds: 2.5f);
        var hero = m_scene.AddHero(40f, Floor);
        m_scene.Frames(2);
        Run(40);
        Assert.True(lever.IsOn);
        // he walks into the doorway and waits there past the switch's second
        for (var guard = 0; guard < 300 && hero.Position.X < 304f; guard++) Run(1);
        Assert.True(hero.Position.X >= 304f, $"the hero stopped at {hero.Position.X}");
        // 150 frames are the switch's full 2.5 s, so its time is up however long the walk took.
        m_scene.Frames(150);
        Assert.False(lever.IsOn);
        Assert.True(door.IsOpen, "the door came down on the hero");

        // Once he has left the doorway, the door is free to come down.
        Run(30);
        m_scene.Frames(60);
        Assert.True(hero.Position.X > 320f);
        Assert.True(door.IsClosed);
    }

    [Fact]
    public void A_timed_switch_is_thrown_again_only_by_a_new_touch()
    {
        var lever = AddSwitch(1, 120f, seconds: 0.5f);
        m_scene.AddHero(120f, Floor);
        m_scene.Frames(2);
        Assert.True(lever.IsOn);
        // He stands on the switch for a whole second, twice its time, and this lasting contact
        // must not throw it again.
        m_scene.Frames(60);

        Assert.False(lever.IsOn);
    }
}
