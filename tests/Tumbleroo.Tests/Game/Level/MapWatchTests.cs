using Engine.Input;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>a level being made: a write of its map rebuilds it within a second, the hero where he stood; a map that cannot be used says why and the level plays on.</summary>
public sealed class MapWatchTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", "watch-" + Guid.NewGuid().ToString("N"));

    public MapWatchTests()
    {
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryPaths.Assets, file);
            if (relative.StartsWith(Path.Combine("Levels", "Solutions"), StringComparison.Ordinal)) continue;
            var target = Path.Combine(m_root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    private string MapFile => Path.Combine(m_root, "Levels", "my_level.tmj");

    private void Write(string text)
    {
        File.WriteAllText(MapFile, text);
        // a write within the same tick of the file clock still reads as a new one
        File.SetLastWriteTimeUtc(MapFile, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void A_written_map_is_built_again_within_a_second_with_the_hero_where_he_stood_and_a_broken_one_plays_on()
    {
        Write(LevelFixture.Map());
        var options = GameRun.Options("my_level");
        using var game = GameHarness.Start(new HarnessOptions
        {
            ResourceRoot = m_root,
            Install = options.Install,
            Stop = options.Stop,
            Scene = "my_level",
            Describe = options.Describe,
        });
        var watch = MapWatch.Start(game.Loop, "my_level", proverPath: null);
        game.Input.SetKey(Key.Right, true);
        game.RunFrames(40);
        game.Input.SetKey(Key.Right, false);
        game.RunFrames(30);
        var run = LevelRun.Of(game.Loop)!;
        var place = LevelManager.Current!.FirstPlayer!.Transform.Position;

        // the finish a tile further on, as Tiled would save it
        Write(LevelFixture.Map().Replace($"\"x\": {LevelFixture.FinishX}", $"\"x\": {LevelFixture.FinishX + 16}"));
        var written = game.Frames;
        game.RunUntil(() => LevelRun.Of(game.Loop) is { } now && now != run && LevelManager.Current?.FirstPlayer is not null, 60, "the level built again");
        game.RunFrames(2);

        Assert.True(game.Frames - written <= 60, $"rebuilt after {game.Frames - written} frames");
        Assert.Equal(1, watch.Reloads);
        Assert.NotEqual(run.MapHash, LevelRun.Of(game.Loop)!.MapHash);
        Assert.True(System.Numerics.Vector2.Distance(place, LevelManager.Current!.FirstPlayer!.Transform.Position) < 2f,
            $"the hero is at {LevelManager.Current.FirstPlayer.Transform.Position}, he stood at {place}");

        // a map that cannot be read: the error is kept and the level plays on
        var current = LevelRun.Of(game.Loop);
        Write("{ \"width\": 30, ");
        game.RunFrames(30);
        Assert.NotEmpty(watch.Error);
        Assert.Equal(1, watch.Reloads);
        Assert.Same(current, LevelRun.Of(game.Loop));
        Assert.Equal("my_level", game.ActiveScene);

        Write(LevelFixture.Map());
        game.RunUntil(() => watch.Reloads == 2, 60, "the mended map built again");
        Assert.Empty(watch.Error);
    }
}
