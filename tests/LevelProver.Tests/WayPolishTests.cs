using Harness;
using LevelProver;

namespace LevelProver.Tests;

// a level session is the process's one game loop: the tests that open one take turns
[Collection("level sessions")]
public sealed class WayPolishTests
{
    [Fact]
    public void A_jump_is_judged_by_where_it_lands_and_the_last_one_by_what_the_way_must_do()
    {
        // Level_1 opens on flat ground: a jump there lands on the same floor pressed two frames early
        // or late, whatever the rest of the way does; the last jump has no next press to land by, and
        // this way does nothing it must
        var frames = Enumerable.Repeat(HeroInput.Right, 150).ToArray();
        foreach (var press in new[] { 20, 100 })
            for (var i = press; i < press + 10; i++) frames[i] |= HeroInput.Jump;
        var folder = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var windows = WayPolish.Windows(() => new LevelSession(RepositoryPaths.Assets, "Level_1", folder), new Way(frames), _ => false, TimeSpan.FromMinutes(1));

            Assert.Equal([(20, 2 * WayPolish.MaxShift + 1), (100, 1)], windows);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
