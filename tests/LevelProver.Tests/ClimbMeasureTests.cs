using System.Numerics;

namespace LevelProver.Tests;

public sealed class ClimbMeasureTests
{
    [Theory]
    // standing 12 tiles higher 30 tiles on counts; 32 tiles on it is two lanes, each flat
    [InlineData(30, 12f)]
    [InlineData(32, 0f)]
    // straight up a shaft: the same column
    [InlineData(0, 12f)]
    public void The_climb_is_the_largest_difference_of_standing_heights_within_thirty_tiles_across(int tilesAcross, float climb)
    {
        var measure = new ClimbMeasure();
        measure.Stand(new Vector2(8, 20 * 16));
        measure.Stand(new Vector2(12, 20 * 16));
        measure.Stand(new Vector2(8 + tilesAcross * 16, 8 * 16));

        Assert.Equal(climb, measure.Tiles);
    }
}
