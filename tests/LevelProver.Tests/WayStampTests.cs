using Harness;
using LevelProver;
using Tumbleroo.Game.Replays;
using Tumbleroo.Game.TimeTrial;

namespace LevelProver.Tests;

/// <summary>a saved way stamped with its replay header: the same way, now carrying its map and the hero's places; a way that no longer finishes is left alone.</summary>
[Collection("level sessions")]
public sealed class WayStampTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", "stamp-" + Guid.NewGuid().ToString("N"));

    public WayStampTests() => Directory.CreateDirectory(m_folder);

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private LevelSession Open() => new(RepositoryPaths.Assets, "Level_1", Path.Combine(m_folder, "data"));

    private string Copy(string script)
    {
        var file = Path.Combine(m_folder, "Level_1.txt");
        File.WriteAllText(file, script);
        return file;
    }

    [Fact]
    public void A_stamped_way_plays_the_same_keys_and_carries_its_map_and_the_heros_place_every_tenth_frame()
    {
        var original = File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions", "Level_1.txt"));
        var file = Copy(original);

        var report = WayStamp.Run(file, Open);

        Assert.True(report.Stamped, report.Detail);
        var stamped = File.ReadAllText(file);
        var replay = ReplayFile.Parse(stamped);
        string hash;
        using (var session = Open())
        {
            session.Step(HeroInput.None);
            hash = Tumbleroo.Game.Identity.LevelRun.Of(session.Loop)!.MapHash;
        }
        Assert.Equal((1, ReplayHeader.CurrentGameVersion, hash, 0), (ReplayHeader.Version, replay.Header!.GameVersion, replay.Header.MapHash, replay.Header.Seed));
        Assert.StartsWith("# replay-version 1\n# game ", stamped, StringComparison.Ordinal);
        var way = Way.Parse(original);
        Assert.Equal(way.Frames, Way.Parse(stamped).Frames);
        // every tenth loop frame of the way up to its finish, and no other
        var finish = int.Parse(Way.Notes(original)["finish"]);
        var opening = int.Parse(Way.Notes(original)["opening"]);
        var frames = Enumerable.Range(opening + 1, finish).Where(f => f % 10 == 0).Select(f => (long)f);
        Assert.Equal(frames, replay.Checkpoints.Keys);
        // the way itself is untouched (the committed way may carry a header of its own already)
        Assert.Equal(WayStamp.Unstamped(original), WayStamp.Unstamped(stamped));

        // stamped again, it is the same file
        Assert.True(WayStamp.Run(file, Open).Stamped);
        Assert.Equal(stamped, File.ReadAllText(file));
    }

    [Fact]
    public void A_way_that_no_longer_finishes_is_named_and_left_as_it_is()
    {
        var original = File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions", "Level_1.txt"));
        var frames = Way.Notes(original)["frames"];
        var cut = original.Replace($"# frames {frames}\n", "# frames 200\n", StringComparison.Ordinal);
        var file = Copy(cut);

        var report = WayStamp.Run(file, Open);

        Assert.Equal(new StampReport("Level_1.txt", false, "it no longer reaches the finish"), report);
        Assert.Equal(cut, File.ReadAllText(file));
    }
}
