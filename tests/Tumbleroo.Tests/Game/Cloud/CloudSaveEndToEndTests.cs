/*
 * Plays cloud saving through with whole games, each on a data folder of its own, and a server the
 * tests can kill and start again. CloudWorld starts the games, pumps them until a sync works or
 * fails, and hands over link codes. Progress, money and settings are read through static classes,
 * so an assertion speaks of whichever game is running; one game must be closed before the next
 * starts. Starting a name again picks up its folder. A number given to a wait is the count of
 * syncs already seen, so only a later one ends it.
 */
using DataSystem.Level;
using DataSystem.Money;
using Engine.Audio;
using Tumbleroo.Game.Settings;
using Nexby.SaveGameSystem;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Cloud;

/// <summary>
/// two computers (two data folders, the real composition each) and one cloud-save server on
/// PostgreSQL. one game runs at a time in this process, as two computers would each run theirs.
/// </summary>
public sealed class CloudSaveEndToEndTests
{
    [Fact]
    public void A_level_won_on_the_first_computer_is_on_the_second_after_it_enters_the_link_code()
    {
        using var world = new CloudWorld();
        // Declared outside the first game's scope, because both values are needed after that game
        // is closed.
        string code;
        List<int> stars;
        using (var first = world.Start("first"))
        {
            // the boot's login syncs first: the account is made and the (empty) account fetched
            CloudWorld.WaitForSync(first, fetched: true);
            first.LoadScene("Level_1");
            first.RunFrames(30);
            LevelDI.CollectStar(1, 2);
            // the hero reaches the finish: the real end of the level, with its records and its send
            var finish = first.Loop.FindObjectOfType<GorvikFinishLevel>()!;
            finish.Activate(LevelManager.Current!.FirstPlayer!);
            var controller = first.Loop.FindObjectOfType<CampaignModeManager>()!;
            // The win comes some frames after the finish is touched, so the game is pumped until
            // the level's state says so, for ten seconds at most.
            first.PumpUntil(() => controller.State == LevelState.Won, 10, "the win of level 1");
            // The boot's sync was the first, so this waits for the one that carries the win.
            CloudWorld.WaitForSync(first, 1);
            Assert.True(LevelDI.GetLevelLockState(2));
            code = CloudWorld.LinkCode(first);
            // ToList reads the stars now; a lazy query would run later and read the second
            // computer's progress instead.
            stars = LevelDI.GetListStarReached(1).Order().ToList();
            first.AssertNoProblems();
        }

        using var second = world.Start("second");
        CloudWorld.WaitForSync(second, fetched: true);
        // Level 2 is still locked here, which proves that the code, and not the start itself,
        // brings the progress over.
        Assert.False(LevelDI.GetLevelLockState(2));
        CloudWorld.EnterCode(second, code);
        Assert.True(LevelDI.GetLevelData(1)!.complete);
        Assert.True(LevelDI.GetLevelLockState(2));
        Assert.Equal(stars, LevelDI.GetListStarReached(1).Order());
        second.AssertNoProblems();
    }

    [Fact]
    public void Two_computers_playing_offline_both_keep_everything_once_the_server_is_back()
    {
        using var world = new CloudWorld();
        // Both folders now share one account holding 100 coins, the base for the sums below.
        Link(world);

        // Killed before either game starts, so even their boot syncs fail and all changes exist
        // only in the local folders.
        world.Server.Kill();
        using (var first = world.Start("first"))
        {
            CloudWorld.WaitForFailure(first);
            LevelDI.CollectStar(3, 0);
            LevelDI.SetHighScore(3, 300);
            MoneyDI.PlusCoin(40, "test", "cloud save");
            MoneyDI.MinusCoin(10, "test", "cloud save");
            Audio.MusicVolume = 0.2f;
            CloudWorld.Sync.SendChanges();
            CloudWorld.WaitForFailure(first, 1);
            Assert.NotNull(CloudWorld.Sync.FailureText);
        }
        using (var second = world.Start("second"))
        {
            CloudWorld.WaitForFailure(second);
            // These changes cross those of the first computer on purpose: another star of the same
            // level, a lower high score, a completion the first lacks, and coins of its own.
            LevelDI.CollectStar(3, 2);
            LevelDI.SetHighScore(3, 200);
            LevelDI.SetCompleteLevel(3);
            MoneyDI.PlusCoin(25, "test", "cloud save");
            LanguageSettings.Choose("vi");
            CloudWorld.Sync.SendChanges();
            CloudWorld.WaitForFailure(second, 1);
        }

        world.Server.Start();
        // The first computer sends its changes, the second sends its own and receives the first's,
        // and the first needs another turn to receive the second's.
        foreach (var computer in new[] { "first", "second", "first" })
        {
            using var game = world.Start(computer);
            CloudWorld.WaitForSync(game, fetched: true);
        }
        foreach (var computer in new[] { "first", "second" })
        {
            using var game = world.Start(computer);
            CloudWorld.WaitForSync(game, fetched: true);
            var level = LevelDI.GetLevelData(3)!;
            Assert.Equal([0, 2], level.listStarReached.Order());
            // The better score stands, although the second computer set 200 after the first had
            // set 300.
            Assert.Equal(300, level.highScore);
            Assert.True(level.complete);
            // Coins merge as changes and not as totals: 100 + 40 - 10 + 25 = 155, where taking
            // either computer's total would give 130 or 125.
            Assert.Equal(100 + 40 - 10 + 25, MoneyDI.Coin);
            // each setting as it was last changed, wherever that was
            Assert.Equal(0.2f, Audio.MusicVolume, 3);
            Assert.Equal("vi", LanguageSettings.Current);
            game.AssertNoProblems();
        }
    }

    [Fact]
    public void A_server_stopped_mid_play_leaves_the_game_playing_and_it_catches_up_when_the_server_is_back()
    {
        using var world = new CloudWorld();
        using var game = world.Start("first");
        CloudWorld.WaitForSync(game, fetched: true);
        MoneyDI.PlusCoin(100, "test", "cloud save");
        CloudWorld.Sync.SendChanges();
        CloudWorld.WaitForSync(game, 1);

        world.Server.Kill();
        LevelDI.CollectStar(5, 1);
        MoneyDI.PlusCoin(7, "test", "cloud save");
        CloudWorld.Sync.SendChanges();
        CloudWorld.WaitForFailure(game);
        // A change of scene and a second of play show that the failed sync does not hold up the
        // game.
        game.LoadScene("LevelSelection 1");
        game.RunSeconds(1);
        Assert.Equal(107, MoneyDI.Coin);
        Assert.Contains(1, LevelDI.GetListStarReached(5));

        world.Server.Start();
        // Read before sending; read afterwards, it might already include the sync to wait for, and
        // the wait would go on for another.
        var worked = CloudWorld.Sync.SyncsWorked;
        CloudWorld.Sync.SendChanges();
        CloudWorld.WaitForSync(game, worked);
        Assert.Null(CloudWorld.Sync.FailureText);
        // Closed ahead of the end of its scope, because the next game may only start once this one
        // is gone.
        game.Dispose();

        // a third computer joining sees what was made while the server was away
        using var other = world.Start("third");
        CloudWorld.WaitForSync(other, fetched: true);
        other.Dispose();
        string code;
        // The code has to come from the first computer's game, so the third is closed, the first
        // started for the code, and the third started again to enter it.
        using (var again = world.Start("first"))
        {
            CloudWorld.WaitForSync(again, fetched: true);
            code = CloudWorld.LinkCode(again);
        }
        using var joined = world.Start("third");
        CloudWorld.WaitForSync(joined, fetched: true);
        CloudWorld.EnterCode(joined, code);
        Assert.Equal(107, MoneyDI.Coin);
        Assert.Contains(1, LevelDI.GetListStarReached(5));
    }

    [Fact]
    public void A_game_killed_after_the_server_wrote_and_before_it_heard_back_loses_nothing_and_counts_nothing_twice()
    {
        using var world = new CloudWorld();
        // Stands between game and server and can hold back the answers while requests still go
        // through, which leaves the server's write done and the game unaware of it.
        using var relay = new TcpRelay(world.Server.Port);
        // The folder that world.Start("killed") will open later; the state at the moment of the
        // kill is copied into it.
        var killed = world.Folder("killed");
        var coins = 0;
        using (var game = world.Start("first", address: relay.BaseAddress))
        {
            CloudWorld.WaitForSync(game, fetched: true);
            // Has no end condition: it ends with the break once a sync is caught waiting, or fails
            // at the eighth attempt.
            for (var attempt = 1; ; attempt++)
            {
                // no sync on its way, so the next one is the one whose answers are held
                game.PumpUntil(() => !CloudWorld.Sync.IsBusy, 30, "the sync to come to rest");
                MoneyDI.PlusCoin(50, "test", "cloud save");
                // Each attempt adds another 50, so the expected sum grows with the number of
                // attempts.
                coins += 50;
                LevelDI.CollectStar(2, 1);
                relay.HoldAnswers = true;
                var before = relay.RequestChunks;
                var worked = CloudWorld.Sync.SyncsWorked;
                CloudWorld.Sync.SendChanges();
                // the sends reach the server and it writes; the local writers have nothing left to write
                var watch = System.Diagnostics.Stopwatch.StartNew();
                game.PumpUntil(() => watch.ElapsedMilliseconds > 1000, 10, "a second of sending");
                Assert.True(relay.RequestChunks > before, "nothing was sent");
                // Still busy after a second means the sync is waiting for an answer that is being
                // held: the moment to kill in.
                if (CloudWorld.Sync.IsBusy) break;
                // a sync already on its way took the changes and heard back before the hold: the moment
                // to kill in never came, so it is made again with a change of its own
                Assert.True(attempt < 8, "the sync ended although its answers were held back, eight times over");
                relay.HoldAnswers = false;
                CloudWorld.WaitForSync(game, worked);
            }
            // a kill now leaves the folder as it is on the disk this moment
            CopyFolder(game.DataPath, killed);
        }
        relay.HoldAnswers = false;

        using (var restarted = world.Start("killed"))
        {
            // Checked before the sync is waited for, so this is what the copied folder kept.
            Assert.Equal(coins, MoneyDI.Coin);
            CloudWorld.WaitForSync(restarted, fetched: true);
            // The server already has these coins, so sending them again must not add them: after
            // one attempt the sum stays 50 and does not become 100.
            Assert.Equal(coins, MoneyDI.Coin);
            Assert.Contains(1, LevelDI.GetListStarReached(2));
            restarted.AssertNoProblems();
        }
    }

    /// <summary>
    /// Leaves the folders "first" and "second" on one account with 100 coins, both games closed.
    /// The coins are sent before the code is used, so the second computer can fetch them on
    /// linking.
    /// </summary>
    private static void Link(CloudWorld world)
    {
        string code;
        using (var first = world.Start("first"))
        {
            CloudWorld.WaitForSync(first, fetched: true);
            MoneyDI.PlusCoin(100, "test", "cloud save");
            CloudWorld.Sync.SendChanges();
            CloudWorld.WaitForSync(first, 1);
            code = CloudWorld.LinkCode(first);
        }
        using var second = world.Start("second");
        CloudWorld.WaitForSync(second, fetched: true);
        CloudWorld.EnterCode(second, code);
        Assert.Equal(100, MoneyDI.Coin);
    }

    /// <summary>
    /// Copies the files of a game that is still running, keeping the subfolders; folders without
    /// files are not recreated.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The running game's lock file stays behind, so the copy does not start out with it.
            if (Path.GetFileName(file) == "tumbleroo.lock") continue;
            // The game may still have the file open for writing; a stricter share mode could make
            // this open fail.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = File.Create(target);
            source.CopyTo(copy);
        }
    }
}
