using PlatformerKit.Levels;

namespace Tumbleroo.Tests;

/// <summary>the game put together as the desktop does it, on the shared harness: what every end-to-end test of the game starts from.</summary>
internal static class GameRun
{
    /// <param name="args">the command line the services read ("--remote-config PATH" …).</param>
    public static HarnessOptions Options(string? scene = null, string? dataFolder = null, params string[] args) => new()
    {
        Install = loop => GameComposition.Install(loop, args),
        Stop = GameComposition.Stop,
        Scene = scene,
        DataFolder = dataFolder,
        Describe = DescribeHero,
    };

    public static GameHarness Start(string? scene = null, string? dataFolder = null, params string[] args) =>
        GameHarness.Start(Options(scene, dataFolder, args));

    private static string DescribeHero() =>
        LevelManager.Current?.FirstPlayer is { } hero
            ? $"hero at {hero.Transform.Position} speed {hero.Controller?.Speed} grounded {hero.Controller?.State.IsGrounded}"
            : "no hero in the level";
}
