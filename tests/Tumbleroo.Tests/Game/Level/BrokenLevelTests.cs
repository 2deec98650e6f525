/*
 * Damages one level file in a private copy of the assets, opens it in a running game, and checks
 * that the error is logged, that the player reads a message, and that the previous screen comes
 * back. Each test first writes the fault, then starts a game whose resource root is the copy,
 * opens the level, and waits for the logged failure before it looks at the scene and the drawn
 * text. The tests cover direct loading, the transition screen and the level selection.
 */
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Rendering;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Selection;
using Tumbleroo.Scenes;
using Tumbleroo.Tests.Front;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>a damaged level file, opened as a player would: a clear message, the way back, and the game running on.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// The random folder name gives each test instance its own copy, so a damaged level reaches
    /// neither the repository's assets nor another test.
    /// </summary>
    private readonly string m_assets = Path.Combine(Path.GetTempPath(), "tumbleroo-broken-levels", Guid.NewGuid().ToString("N"));

    public BrokenLevelTests() => CopyFolder(RepositoryPaths.Assets, m_assets);

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; the leftover folder is
        // tolerated so that cleaning up does not fail the test.
        try
        {
            Directory.Delete(m_assets, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Takes over the usual start for the scene but reads resources from the copy. Only the options
    /// named here are carried across, so another one set by GameRun.Options would have to be added.
    /// </summary>
    private GameHarness Start(string scene)
    {
        var options = GameRun.Options(scene);
        return GameHarness.Start(new HarnessOptions
        {
            ResourceRoot = m_assets,
            Install = options.Install,
            Stop = options.Stop,
            Scene = options.Scene,
        });
    }

    /// <summary>
    /// Joins the drawn text commands with spaces, so a sentence wrapped over several lines can be
    /// searched for as one.
    /// </summary>
    private static string Screen(GameHarness game) =>
        string.Join(" ", game.Loop.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>a level saved as "Levels/{as}" (the kit test level as "Broken" by default) with one fault put in.</summary>
    private void WriteBroken(string fault, string from = "KitTest", string @as = "Broken")
    {
        // Faults go into the parsed JSON, so the file stays well-formed and the failure comes from
        // its content. The fixed indices below need at least six objects in the map's first object
        // group.
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(m_assets, "Levels", from + ".tmj")))!;
        var layers = map["layers"]!.AsArray();
        var terrain = layers.First(l => (string?)l!["type"] == "tilelayer")!;
        var objects = layers.First(l => (string?)l!["type"] == "objectgroup")!["objects"]!.AsArray();
        switch (fault)
        {
            case "an unknown entity": objects[5]!["type"] = "Dragon"; break;
            case "bad zlib data":
                terrain["encoding"] = "base64";
                terrain["compression"] = "zlib";
                terrain["data"] = "AAAAAAAA";
                break;
            case "an unknown layer type": terrain["type"] = "weird"; break;
            case "a negative size": terrain["width"] = -5; break;
            case "a tileset outside the resources": map["tilesets"]![0]!["source"] = "../../../../../../etc/passwd"; break;
            // 1e39 is a valid JSON number and fits a double, but lies beyond the largest float,
            // about 3.4e38.
            case "a position past any number": objects[3]!["x"] = 1e39; break;
            // A misspelt fault name stops the test here instead of leaving an undamaged level.
            default: throw new ArgumentException(fault);
        }
        File.WriteAllText(Path.Combine(m_assets, "Levels", @as + ".tmj"), map.ToJsonString());
    }

    [Theory]
    [InlineData("an unknown entity", false)]
    [InlineData("bad zlib data", false)]
    [InlineData("an unknown layer type", false)]
    [InlineData("a negative size", false)]
    [InlineData("a tileset outside the resources", false)]
    [InlineData("a position past any number", false)]
    // as the game's own buttons open a level: through the transition screen
    [InlineData("an unknown entity", true)]
    [InlineData("bad zlib data", true)]
    public void A_broken_level_is_logged_with_its_file_shown_to_the_player_and_the_game_goes_back(string fault, bool throughTransition)
    {
        WriteBroken(fault);
        using var game = Start("KitTest");
        game.RunFrames(10);

        if (throughTransition) PlatformerKit.Levels.LoadingSceneManager.LoadScene("Broken");
        else game.Loop.Scenes.LoadScene("Broken");
        // The log is awaited first because the transition takes a varying number of frames; the 90
        // frames after it leave time for the return and the toast.
        game.RunUntil(() => game.Log.Messages(LogLevel.Error).Any(m => m.StartsWith("Scene 'Broken' failed")), 600, "the broken level's failure");
        game.RunFrames(90);

        Assert.Equal("KitTest", game.ActiveScene);
        var errors = game.Log.Messages(LogLevel.Error);
        Assert.True(errors.Any(m => m.StartsWith("Scene 'Broken' failed to load: level map 'Levels/Broken'")), string.Join("\n", errors));
        // the toast wraps its text into lines
        Assert.Contains("'Broken' could not be opened: level map 'Levels/Broken'", Screen(game));
        // and the game plays on
        game.RunFrames(60);
        Assert.Equal("KitTest", game.ActiveScene);
    }

    [Theory]
    [InlineData("an unknown entity")]
    [InlineData("bad zlib data")]
    public void A_broken_level_opened_from_the_level_selection_brings_the_player_back_to_it(string fault)
    {
        // The damaged map replaces Level_1 itself, because the selection opens a level by its
        // number and could not reach one named "Broken".
        WriteBroken(fault, from: "Level_1", @as: "Level_1");
        using var game = Start(GameScenes.StartScene);
        game.WaitForScreen(HomeScene.Name);
        PlatformerKit.Levels.LoadingSceneManager.LoadScene(SelectionScene.Name);
        game.WaitForScreen(SelectionScene.Name);

        game.Loop.FindObjectOfType<AreaSelectionManager>()!.currentLevelSelection!.ButtonLevel_OnClick(1);
        game.RunUntil(() => game.Log.Messages(LogLevel.Error).Any(m => m.StartsWith("Scene 'Level_1' failed")), 900, "the broken level's failure");
        game.WaitForScreen(SelectionScene.Name);

        Assert.Contains("'Level_1' could not be opened: level map 'Levels/Level_1'", Screen(game));
        game.RunFrames(60);
        Assert.Equal(SelectionScene.Name, game.ActiveScene);
    }
}
