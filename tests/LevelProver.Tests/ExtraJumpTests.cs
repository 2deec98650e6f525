using Harness;
using LevelProver;
using PlatformerKit.Abilities;

namespace LevelProver.Tests;

/// <summary>every level proven with the assist's extra mid-air jump too: the plain way where it still finishes, else one fitted to the jump or searched.</summary>
[Collection("level sessions")]
public sealed class ExtraJumpTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", "extra-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        LevelSession.ExtraJump = false;
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    private static Way Keys(string frames) => new(frames.Select(c => c == 'J' ? HeroInput.Jump | HeroInput.Right : HeroInput.Right));

    public static TheoryData<string, int[], string> Fits() => new()
    {
        // the way's jump key by frame, the frames its jumps left the ground as it played, and the fitted way
        { "..JJJ.....", [2], "..JJJ....." },      // a ground jump stays as it is
        { "..JJ......", [5], ".....J...." },      // a press before landing moves to the landing, held at least that frame
        { "..JJJJJJJ.", [4], "....JJJJJ." },      // and lets go when it let go
        { "..JJ...J..", [], ".........." },      // presses that started no jump go: with the extra jump they would jump in mid-air
        { "JJ...JJ.........", [0, 14], "JJ.............." },   // a jump long after a press (beyond the kit's buffer) is not that press's
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_plain_way_is_fitted_by_moving_each_press_to_where_its_jump_left_the_ground(string way, int[] starts, string fitted)
    {
        var result = ExtraJumpFit.Fit(Keys(way), starts.ToHashSet());
        Assert.Equal(fitted, new string(result.Frames.Select(f => (f & HeroInput.Jump) != 0 ? 'J' : '.').ToArray()));
        Assert.All(result.Frames, f => Assert.True((f & HeroInput.Right) != 0, "the other keys are kept"));
    }

    [Fact]
    public void A_level_whose_plain_way_jumps_in_mid_air_with_the_assist_gets_its_own_way_and_the_table_says_so()
    {
        // a copy of the game's resources without the ways already proven with the extra jump
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".extra.txt", StringComparison.Ordinal)))
        {
            var target = Path.Combine(m_root, "assets", Path.GetRelativePath(RepositoryPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var assets = Path.Combine(m_root, "assets");
        Func<LevelSession> Open(string level) => () => new LevelSession(assets, level, Path.Combine(m_root, "data"));
        var limits = new SearchLimits { Budget = TimeSpan.FromSeconds(30) };

        // the session plays with the assist: one more jump before landing
        foreach (var extra in new[] { false, true, true, false })
        {
            LevelSession.ExtraJump = extra;
            using var session = Open("Level_1")();
            Assert.Equal(extra ? 2 : 1, session.Hero!.FindAbility<CharacterJump>()!.NumberOfJumps);
        }
        LevelSession.ExtraJump = false;

        // the first level whose plain way goes wrong with the jump (a press in the air jumps again)
        var levels = SolutionFiles.Campaign(assets);
        var broken = levels.Select(l => ExtraJumpTask.Run(assets, l, prove: false, limits, Open(l))).First(r => !r.Proven);
        Assert.Contains("with it", broken.Reason, StringComparison.Ordinal);
        Assert.False(LevelSession.ExtraJump, "the task leaves the sessions as it found them");

        var proved = ExtraJumpTask.Run(assets, broken.Level, prove: true, limits, Open(broken.Level));
        Assert.True(proved.Proven, proved.Reason);
        Assert.Equal($"{broken.Level}.extra.txt", proved.Way);
        var saved = File.ReadAllText(SolutionFiles.ExtraJumpPathOf(assets, broken.Level));
        Assert.StartsWith("# replay-version 1\n", saved, StringComparison.Ordinal);
        Assert.Equal(("extra-jump", proved.FinishFrame.ToString()), (Way.Notes(saved)["assist"], Way.Notes(saved)["finish"]));

        // checked again it is the level's saved way with the jump, in the table's own column; the plain ways are not touched
        var again = ExtraJumpTask.Run(assets, broken.Level, prove: false, limits, Open(broken.Level));
        Assert.Equal(("saved", proved.FinishFrame), (again.How, again.FinishFrame));
        var check = LevelCheck.Run(assets, broken.Level, Open(broken.Level));
        Assert.Equal("own", check.ExtraJump);
        Assert.DoesNotContain(check.Ways, w => w.File.Contains(".extra.", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions", broken.Level + ".txt")),
            File.ReadAllText(SolutionFiles.PathOf(assets, broken.Level, SearchGoal.Finish)));
    }
}
