/*
 * Plays fixture levels and compares the two places a win is kept: the level rows read through
 * LevelDI and the progress record read through SaveLoadManager. The cases are a level that keeps
 * no records, a win whose data folder is copied while the game still runs and then opened by a
 * second game, and a progress record that claims more than the level rows hold. Each test hands
 * its fixtures to Own, so Dispose closes them even when an assertion fails.
 */
using DataSystem.Level;
using Engine.Logging;
using Nexby.SaveGameSystem;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Hud;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Progress;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>a win as the save keeps it: a map of its own keeps nothing, and a kill after the win leaves the two records agreeing.</summary>
public sealed class WinRecordTests : IDisposable
{
    private readonly List<IDisposable> m_owned = [];

    public void Dispose()
    {
        // Last started, first closed. Enumerable.Reverse is named in full because List's own
        // Reverse turns the list round in place and returns nothing to loop over.
        foreach (var owned in Enumerable.Reverse(m_owned)) owned.Dispose();
    }

    private LevelFixture Own(LevelFixture level)
    {
        m_owned.Add(level);
        return level;
    }

    /// <summary>
    /// Sorted, so two snapshots compare equal whatever order the rows are returned in; the JSON is
    /// included so that a changed row shows as well as an added one.
    /// </summary>
    private static string[] LevelRows() =>
        SaveGame.UR!.GetListWithCategory(LevelDI.category).Select(row => row.resourceID + ":" + row.DataJson).Order().ToArray();

    [Fact]
    public void A_map_named_my_level_plays_and_wins_as_level_0_without_records()
    {
        var level = Own(LevelFixture.Start(LevelFixture.Map(), "my_level"));
        var before = LevelRows();

        level.RunToFinish();

        var win = level.Popups.Win;
        Assert.True(win.IsShown);
        Assert.Equal((0, false), (win.Result!.Number, win.Result.KeepsRecords));
        Assert.Equal([0, 1], win.Result.Stars);
        Assert.Equal(2, win.starController!.ea);
        Assert.False(win.buttonNextLevel!.Interactable);
        Assert.Equal("my_level", level.Find<GorvikGUIManager>().LevelTextPro!.Value);
        Assert.Equal(before, LevelRows());
        Assert.Null(SaveLoadManager.Load<GorvikProgress>(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName)!
            .Scenes.FirstOrDefault(scene => scene.LevelComplete));
        level.Game.AssertNoProblems();
    }

    // what a kill leaves: the files as they stand on disk, with nothing flushed at quit
    private static string CopyAsKilled(string dataFolder)
    {
        var copy = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", "killed-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories))
        {
            // SQLite rebuilds its -shm index when a database is opened; a -wal file is still
            // copied, since it can hold commits the main file lacks.
            if (file.EndsWith("-shm", StringComparison.Ordinal) || file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            var target = Path.Combine(copy, Path.GetRelativePath(dataFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The running game may still hold these files open for writing, so the sharing must
            // allow that or the open can fail.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var written = File.Create(target);
            source.CopyTo(written);
        }
        return copy;
    }

    [Fact]
    public void A_kill_in_the_moment_after_the_win_leaves_both_records_holding_all_of_it()
    {
        var level = Own(LevelFixture.Start(LevelFixture.Map(), "Level_3", "Level_4"));
        level.RunToFinish();
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Win level"));
        var killed = CopyAsKilled(level.Game.DataPath);
        // Closed only after the copy, so nothing written on closing reaches it, then taken off the
        // list so Dispose does not close it twice.
        level.Dispose();
        m_owned.Remove(level);

        var again = Own(LevelFixture.StartIn(killed, LevelFixture.Map(), "Level_4"));
        var progress = SaveLoadManager.Load<GorvikProgress>(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName)!;
        var entry = progress.Scenes.Single(scene => scene.SceneName == "Level_3");
        var record = LevelDI.GetLevelData(3);

        Assert.Equal((true, true), (record?.complete, entry.LevelComplete));
        Assert.Equal([0, 1], record!.listStarReached.Order());
        Assert.Equal([true, true, false], entry.CollectedStars);
        Assert.Equal(1000, record.highScore);
        Assert.NotNull(LevelDI.GetLevelData(4));
        again.Game.AssertNoProblems();
        Directory.Delete(killed, recursive: true);
    }

    [Fact]
    public void A_progress_record_saved_just_before_a_kill_that_the_level_records_missed_follows_them_when_read()
    {
        var level = Own(LevelFixture.Start(LevelFixture.Map(), "Level_4", "Level_3"));
        // Sets the records at odds: the level row gets star 2 only, while the progress record
        // saved below claims completion with stars 0 and 1.
        LevelDI.CollectStar(3, 2);
        var scenes = GorvikProgressManager.CampaignScenes();
        var claimed = scenes.Single(scene => scene.SceneName == "Level_3");
        (claimed.LevelComplete, claimed.LevelUnlocked, claimed.CollectedStars) = (true, true, [true, true, false]);
        SaveLoadManager.Save(new GorvikProgress { Scenes = scenes }, GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName);

        level.Game.LoadScene("Level_3");
        level.Game.RunFrames(2);

        // The level rows replace the claim instead of merging with it: star 2 alone reads as
        // [false, false, true], where a merge would give three trues.
        var entry = GorvikProgressManager.Instance.Scenes.Single(scene => scene.SceneName == "Level_3");
        Assert.Equal((false, true), (entry.LevelComplete, entry.LevelUnlocked));
        Assert.Equal([false, false, true], entry.CollectedStars);
        Assert.False(GorvikProgressManager.Instance.Scenes.Single(scene => scene.SceneName == "Level_5").LevelUnlocked);
    }
}
