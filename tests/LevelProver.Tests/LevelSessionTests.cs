using System.Numerics;
using Harness;
using LevelProver;

namespace LevelProver.Tests;

// a level session is the process's one game loop: the tests that open one take turns
[Collection("level sessions")]
public sealed class LevelSessionTests
{
    [Fact]
    public void A_way_plays_out_frame_for_frame_the_same_with_the_terrain_undrawn()
    {
        // the prover leaves the terrain undrawn to play faster, the game draws it: a way the prover
        // proves must be the way the game plays
        var file = Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions", "Level_43.txt");
        var way = Way.Parse(File.ReadAllText(file));
        var folder = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", Guid.NewGuid().ToString("N"));
        var drawn = LevelSession.Draw;
        try
        {
            var runs = new[] { true, false }.Select(draw =>
            {
                LevelSession.Draw = draw;
                var path = new List<Vector2>();
                var outcome = Replayer.Play(() => new LevelSession(RepositoryPaths.Assets, "Level_43", folder), way, watch: s => path.Add(s.State.Position));
                return (outcome, path);
            }).ToArray();

            Assert.True(runs[1].outcome.Finished, $"the way of {file} does not finish with the terrain undrawn");
            Assert.Equal(runs[0].outcome.FinishFrame, runs[1].outcome.FinishFrame);
            Assert.Equal(runs[0].path, runs[1].path);
        }
        finally
        {
            LevelSession.Draw = drawn;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
