/*
 * Drops heroes onto ledges and follows each platform's state through Shaking to Fallen and, where
 * it may return, back to Whole. The constructor lays a floor under the ledges for whoever falls,
 * and AddPlatform builds a ledge three tiles wide. WaitFor steps the scene until a condition holds
 * and hands back the frames it took, which is how the delay is measured.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Tests.Characters;

/// <summary>a crumbling platform falls a moment after it is stood on, and comes back when its place is free.</summary>
public sealed class CrumblingPlatformTests : IDisposable
{
    private const int LedgeRow = 20;
    private const int FloorRow = 30;
    private const float LedgeTop = LedgeRow * KitScene.Tile;

    private readonly KitScene m_scene = new();

    public CrumblingPlatformTests() => m_scene.AddRow(FloorRow, 0, 14);

    public void Dispose() => m_scene.Dispose();

    // frames the hero stands on it before he falls, whether he stays or hops straight off
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void It_falls_its_delay_after_the_first_landing(float delay, bool hopsOff)
    {
        var platform = AddPlatform(delay, returnAfter: 0f);
        var hero = m_scene.AddHero(5 * KitScene.Tile + 8, LedgeTop - 8);
        WaitFor(() => platform.State == CrumblingStates.Shaking);
        Assert.True(hero.Feet == LedgeTop, $"the hero landed at {hero.Feet}");
        if (hopsOff) m_scene.Key(Key.Space, true);

        // Counting starts at the landing, as the wait before ended on Shaking; 0.5 s is 30 frames,
        // so 29 to 31 pass. Hopping off must not stop the countdown.
        var fell = WaitFor(() => platform.State == CrumblingStates.Fallen);

        Assert.InRange(fell, delay * 60f - 1f, delay * 60f + 1f);
        Assert.False(platform.Box!.IsInWorld);
        if (!hopsOff)
        {
            // Grounded alone could still hold from the ledge, so the feet must be below its top as
            // well.
            WaitFor(() => hero.Grounded && hero.Feet > LedgeTop);
            Assert.Equal(FloorRow * KitScene.Tile, hero.Feet);
        }
    }

    [Fact]
    public void It_comes_back_after_its_time_but_not_into_someone_and_at_once_on_a_respawn()
    {
        var platform = AddPlatform(0.25f, returnAfter: 2f);
        // a hero standing on the floor where the fallen platform would come back
        var hero = m_scene.AddHero(5 * KitScene.Tile + 8, LedgeTop - 8);
        WaitFor(() => platform.State == CrumblingStates.Fallen);
        WaitFor(() => hero.Grounded && hero.Feet > LedgeTop);
        var blocker = m_scene.AddHero(5 * KitScene.Tile + 8, LedgeTop + 12);
        // Without gravity the blocker hangs with his feet at 332, inside the ledge's 320 to 336,
        // and so holds its place; the first hero is down at 480.
        blocker.Controller.GravityActive = false;

        // 2.5 s, past the 2 s of ReturnAfter, so only the blocker keeps the platform away.
        m_scene.Frames(150);
        Assert.Equal(CrumblingStates.Fallen, platform.State);

        blocker.GameObject.Transform.Position += new Vector2(0f, -100f);
        m_scene.Frames(2);
        Assert.Equal(CrumblingStates.Whole, platform.State);
        Assert.True(platform.Box!.IsInWorld);

        var other = AddPlatform(0.1f, returnAfter: 0f, column: 9);
        var rider = m_scene.AddHero(10 * KitScene.Tile + 8, LedgeTop - 8);
        WaitFor(() => other.State == CrumblingStates.Fallen);
        // With a ReturnAfter of 0 time alone brings nothing back: five seconds pass and it is
        // still down.
        m_scene.Frames(300);
        Assert.Equal(CrumblingStates.Fallen, other.State);
        // No frame is stepped after the event, so the platform must come back within the call
        // itself.
        EngineEvent.Trigger(EngineEventTypes.Respawn);
        Assert.Equal(CrumblingStates.Whole, other.State);
        Assert.True(rider.Feet > LedgeTop);
    }

    private CrumblingPlatform AddPlatform(float delay, float returnAfter, int column = 4)
    {
        var ledge = new GameObject("Crumbling") { Layer = KitLayers.Platforms };
        ledge.Transform.Position = new Vector2(column * KitScene.Tile + 24, LedgeTop + 8);
        ledge.AddComponent<BoxCollider2D>().Size = new Vector2(3 * KitScene.Tile, KitScene.Tile);
        var platform = ledge.AddComponent<CrumblingPlatform>();
        platform.Delay = delay;
        platform.ReturnAfter = returnAfter;
        return platform;
    }

    // frames until the condition holds (at most five seconds)
    private int WaitFor(Func<bool> condition)
    {
        var frames = 0;
        // The condition is tested before the first frame, so one that already holds gives 0.
        while (!condition())
        {
            Assert.True(frames++ < 300, "waited five seconds in vain");
            m_scene.Frame();
        }
        return frames;
    }
}
