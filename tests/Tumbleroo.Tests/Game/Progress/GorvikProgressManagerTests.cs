/*
 * Drives the progress manager with the events a level sends and checks what ends up in its save
 * file. Manager changes to a scene and brings up a manager with the given entries; a test then
 * triggers star, completion or game-over events and reads the file back through Saved. A second
 * call to Manager plays the part of the next scene, and the number of its entries tells whether
 * they came from the file or are its own.
 */
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Progress;

namespace Tumbleroo.Tests.Game.Progress;

/// <summary>the kit-style progress record, saved through the kit's save service in a private data folder.</summary>
public sealed class GorvikProgressManagerTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly Engine.GameLoop m_loop = TestLoop.Create();

    public void Dispose()
    {
        // The loop ends before its data folder goes, so whatever still runs while it closes finds
        // the folder in place.
        m_loop.Dispose();
        m_data.Dispose();
    }

    private static GorvikScene[] Entries(params string[] names) => names.Select(n => new GorvikScene { SceneName = n }).ToArray();

    private GorvikProgressManager Manager(string scene, params string[] entries)
    {
        // The scene is changed first because a completion is credited to the entry named like the
        // current scene.
        m_loop.ChangeScene(scene);
        var host = new GameObject("Progress");
        // Kept inactive until Scenes is set: on activation the manager may replace these entries
        // with the saved ones, and a later assignment would overwrite them.
        host.SetActive(false);
        var manager = host.AddComponent<GorvikProgressManager>();
        manager.Scenes = Entries(entries);
        host.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Gives null when there is no file, which the game-over test relies on.
    /// </summary>
    private static GorvikProgress? Saved() => SaveLoadManager.Load<GorvikProgress>(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName);

    [Fact]
    public void The_first_completion_creates_the_file_with_the_scenes_entries_and_unlocks_the_next_one()
    {
        Manager("Level_1", "Level_1", "Level_2", "Level_3");
        // The star comes before the completion, which is what writes the file; star 2 is the third
        // flag, hence false, false, true.
        StarEvent.Trigger("Level_1", 2);

        EngineEvent.Trigger(EngineEventTypes.LevelComplete);

        var saved = Saved()!;
        Assert.Equal(["Level_1", "Level_2", "Level_3"], saved.Scenes.Select(s => s.SceneName));
        // Completing entry 0 unlocks entry 1 alone; entry 2 stays locked until its own turn.
        Assert.Equal((true, true, false), (saved.Scenes[0].LevelComplete, saved.Scenes[1].LevelUnlocked, saved.Scenes[2].LevelUnlocked));
        Assert.Equal([false, false, true], saved.Scenes[0].CollectedStars);

        // the next scene reads the saved entries in place of its own, with their stars
        var next = Manager("Level_1", "Level_1");
        Assert.Equal(3, next.Scenes.Length);
        // The value counts the stars collected, one here, and is not the index of the star.
        Assert.Equal(1f, next.CurrentStars);
    }

    [Theory]
    [InlineData("Level_3")]
    [InlineData("Bonus")]
    public void Completing_the_last_entry_or_an_unknown_scene_unlocks_nothing_further(string scene)
    {
        var manager = Manager(scene, "Level_2", "Level_3");

        EngineEvent.Trigger(EngineEventTypes.LevelComplete);

        Assert.Equal(2, Saved()!.Scenes.Length);
        // For "Bonus" this guards the not-found case: a search result of -1, plus one for the next
        // entry, would wrongly unlock entry 0.
        Assert.False(manager.Scenes[0].LevelUnlocked);
        Assert.Equal(scene == "Level_3", manager.Scenes[1].LevelComplete);
    }

    [Fact]
    public void A_game_over_erases_the_file_and_a_new_start_takes_the_lives_from_the_game_manager()
    {
        var game = GameManager.Instance;
        (game.MaximumLives, game.CurrentLives) = (3, 3);
        Manager("Level_1", "Level_1", "Level_2");
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        // Lowered after the save, so the 3 checked further down can only come from the game over
        // putting the starting lives back.
        game.CurrentLives = 1;
        Assert.NotNull(Saved());

        EngineEvent.Trigger(EngineEventTypes.GameOver);

        Assert.Null(Saved());
        Assert.Equal((3, 3), (game.MaximumLives, game.CurrentLives));
        game.CurrentLives = 2;
        var fresh = Manager("Level_1", "Level_1");
        // With the file gone, the starting lives are read from the game manager as it stands now,
        // 2 of 3, and the entries are the manager's own.
        Assert.Equal((3, 2), (fresh.InitialMaximumLives, fresh.InitialCurrentLives));
        Assert.Single(fresh.Scenes);
    }

    [Fact]
    public void A_record_of_todays_format_is_read_and_carried_forward_and_one_from_a_newer_game_is_left_alone()
    {
        var path = SaveLoadManager.FilePath(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // today's record: no version field
        File.WriteAllText(path, """{"InitialMaximumLives":1,"InitialCurrentLives":1,"MaximumLives":1,"CurrentLives":1,"Scenes":[{"SceneName":"Level_1","LevelComplete":true,"LevelUnlocked":true,"CollectedStars":[true,true,true]},{"SceneName":"Level_2","LevelUnlocked":true}]}""");
        var manager = Manager("Level_1", "Level_1");
        // Two entries, where the manager was given one, prove that the record was read despite
        // having no version.
        Assert.Equal(2, manager.Scenes.Length);
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        Assert.Equal(GorvikProgress.CurrentVersion, Saved()!.Version);
        // No star is triggered in this run, so all three must have been carried over from the old
        // record.
        Assert.True(Saved()!.Scenes[0].CollectedStars.All(star => star));

        var newer = File.ReadAllText(path).Replace($"\"Version\": {GorvikProgress.CurrentVersion}", $"\"Version\": {GorvikProgress.CurrentVersion + 1}");
        // The replacement depends on the exact spacing of the saved JSON; this catches one that
        // matched nothing.
        Assert.Contains($"\"Version\": {GorvikProgress.CurrentVersion + 1}", newer);
        File.WriteAllText(path, newer);
        var refusing = Manager("Level_1", "Level_1");
        Assert.Single(refusing.Scenes);
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        EngineEvent.Trigger(EngineEventTypes.GameOver);
        // Neither the completion nor the game over may write or erase a newer record, so the text
        // must match to the character.
        Assert.Equal(newer, File.ReadAllText(path));
    }
}
