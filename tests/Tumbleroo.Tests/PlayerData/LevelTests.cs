/*
 * Checks the level records behind LevelDI: unlocking, scores, stars, the highest playable level
 * and scene names. The class shares one logged-in user, and the constructor empties its store
 * before each case, so a case starts without records. Results are read back through LevelDI, from
 * the raw "Level" row, or after a new login that makes the read come from the database.
 */
using DataSystem.Level;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Tests.PlayerData;

public sealed class LevelTests : IClassFixture<LoggedInUser>
{
    private readonly LoggedInUser m_user;

    public LevelTests(LoggedInUser user)
    {
        m_user = user;
        user.Clear();
    }

    [Fact]
    public void ALevelIsUnlockedByItsFirstWriteOrByForce()
    {
        Assert.Null(LevelDI.GetLevelData(3));
        // True means unlocked, whatever the name suggests: no record gives false, and the forced
        // record below turns it to true.
        Assert.False(LevelDI.GetLevelLockState(3));
        Assert.Equal(0, LevelDI.CountStarReached(3));
        Assert.Empty(LevelDI.GetListStarReached(3));

        var data = LevelDI.GetLevelDataForce(3);
        Assert.Equal((false, 0, 0), (data.complete, data.listStarReached.Count, data.highScore));
        Assert.True(LevelDI.GetLevelLockState(3));
        var row = SaveGame.UR!.GetFirst("Level", "3")!;
        Assert.Equal((1f, SyncStatus.NotSync), (row.amount, row.syncStatus));
        Assert.Equal("""{"complete":false,"listStarReached":[],"highScore":0}""", row.DataJson);

        // Level 4 has no record yet, so this write creates it as well as completing it.
        Assert.True(LevelDI.SetCompleteLevel(4));
        Assert.True(LevelDI.GetLevelData(4)!.complete);
    }

    [Fact]
    public void HighScoresOnlyRiseAndEachStarIsKeptOnce()
    {
        LevelDI.SetHighScore(3, 500);
        LevelDI.SetHighScore(3, 200);
        Assert.Equal(500, LevelDI.GetLevelData(3)!.highScore);

        Assert.True(LevelDI.CollectStar(3, 2));
        Assert.True(LevelDI.CollectStar(3, 0));
        Assert.False(LevelDI.CollectStar(3, 2));
        // Stars stay in the order they were collected, not sorted.
        Assert.Equal([2, 0], LevelDI.GetListStarReached(3));
        Assert.Equal(2, LevelDI.CountStarReached(3));

        m_user.Relogin();
        var stored = LevelDI.GetLevelData(3)!;
        Assert.Equal(500, stored.highScore);
        Assert.Equal([2, 0], stored.listStarReached);
    }

    /// <summary>
    /// The run is counted from level 1 and stops at the first gap: 1, 2, 4 gives 2 because 3 is
    /// missing. Without a record for level 1 the answer is still 1, as for the empty list and for
    /// 2, 3.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 7)]
    [InlineData(new[] { 1, 2, 4 }, 2)]
    [InlineData(new[] { 2, 3 }, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 }, 17)]
    public void TheHighestPlayableLevelEndsTheUnbrokenRunOfRecords(int[] unlocked, int expected)
    {
        foreach (var level in unlocked) LevelDI.GetLevelDataForce(level);
        Assert.Equal(expected, LevelDI.GetMaxLevelCanPlay());
    }

    [Fact]
    public void EveryLevelUnlockedGivesTheLastLevel()
    {
        for (var level = 1; level <= 80; level++) LevelDI.GetLevelDataForce(level);
        Assert.Equal(80, LevelDI.GetMaxLevelCanPlay());
    }

    [Theory]
    [InlineData("Level_12", 12)]
    [InlineData("Level_1", 1)]
    [InlineData("Level_80_boss", 80)]
    public void SceneNamesGiveTheirLevel(string scene, int level) => Assert.Equal(level, LevelDI.GetLevelFromSceneName(scene));

    /// <summary>
    /// A missing underscore, no digits, a letter and a minus sign each fail, rather than giving a
    /// default level.
    /// </summary>
    [Theory]
    [InlineData("Level12")]
    [InlineData("Level_")]
    [InlineData("Level_x")]
    [InlineData("Level_-3")]
    public void OtherSceneNamesAreErrors(string scene) => Assert.Throws<FormatException>(() => LevelDI.GetLevelFromSceneName(scene));

    [Fact]
    public void TheNextLevelsSceneFollowsTheCurrentOne() =>
        Assert.Equal("Level_10", LevelDI.GetTheNextLevel(LevelDI.GetLevelFromSceneName("Level_9")));
}
