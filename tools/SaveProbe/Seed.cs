/*
 * Fills a data folder with a known save and returns the process exit code. Run points the storage
 * settings at the folder, logs the guest in and inserts the level rows, then writes the pocket and
 * progress files directly as JSON. The inspect command reads these same paths and keys, so both
 * must change together.
 */
using Engine;
using Engine.Storage;
using Nexby.SaveGameSystem;

namespace SaveProbe;

/// <summary>a player's save made through the game's own save system: level 1 won with three stars, level 2 open, coins and progress.</summary>
public static class Seed
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        DataFolder.Configure([DataFolder.Flag, folder]);
        Preferences.Store = new PreferenceStore(Path.Combine(folder, Preferences.FileName));
        SaveGamePlatform.Preferences = new EnginePreferencesStore();
        SaveGamePlatform.PersistentDataPath = DataFolder.Path;
        using var loop = new GameLoop(new EngineOptions());
        if (!SaveGame.LoginWithAutoPassword("guest", force: true))
        {
            Console.Error.WriteLine("the guest could not be logged in");
            return 1;
        }
        // Inspect counts the array's entries, not their values, so [0,1,2] gives 3 stars; with the
        // next row it reports 2 levels, 1 completed and a best score of 1530.
        SaveGame.UR!.Insert(new RowUR("Level", "1", 0, """{"complete":true,"listStarReached":[0,1,2],"highScore":1530}"""));
        SaveGame.UR.Insert(new RowUR("Level", "2", 0, """{"complete":false,"listStarReached":[],"highScore":0}"""));
        SaveGame.Logout();
        Preferences.Save();
        Write(Path.Combine(folder, "Saves", "InventoryEngine", "GorvikInventory.inventory"),
            """{"Content":[{"ItemID":"CoinBullets","ItemName":"Coin Bullets","Quantity":300,"MaximumStack":9999,"Usable":false}]}""");
        // Inspect counts scenes whose LevelComplete is true, so progress reads 1; the unlocked
        // Level_2 adds nothing.
        Write(Path.Combine(folder, "Saves", "MMGorvikProgress", "Progress.data"),
            """{"Version":1,"InitialMaximumLives":1,"InitialCurrentLives":1,"MaximumLives":1,"CurrentLives":1,"Scenes":[{"SceneName":"Level_1","LevelComplete":true,"LevelUnlocked":true,"CollectedStars":[true,true,true]},{"SceneName":"Level_2","LevelComplete":false,"LevelUnlocked":true,"CollectedStars":[false,false,false]}]}""");
        return 0;
    }

    private static void Write(string path, string json) => PrivateFile.WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(json));
}
