/*
 * Walks a hero right, frame by frame, towards a 16-by-16 area on the level's floor, and checks
 * that the SecretPlace stays unfound until he gets there and then raises Discovered a single time.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class SecretPlaceTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    [Fact]
    public void A_secret_is_found_once_when_the_hero_reaches_it_and_not_before()
    {
        var place = new GameObject("Secret").AddComponent<SecretPlace>();
        place.Area = new RectF(112, LevelFixture.FloorTop - 16, 16, 16);
        var found = 0;
        place.Discovered += _ => found++;

        m_level.Run(new Vector2(3, 0), 1);
        // The loop ends once his right edge reaches 111, one short of the area's left edge.
        while (m_level.Player.Controller!.Bounds.Right < place.Area.Left - 1f)
        {
            Assert.False(place.Found);
            m_level.Run(new Vector2(3, 0), 1);
        }
        m_level.Run(new Vector2(3, 0), 60);

        Assert.True(place.Found);
        Assert.Equal(1, found);
    }
}
