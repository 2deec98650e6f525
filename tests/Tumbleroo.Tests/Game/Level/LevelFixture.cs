using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.Tiled;
using Nexby.AdsSystem.Base;
using Nexby.SaveGameSystem;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// a small flat level of its own (30 × 12 tiles: ground, the spawn on the left, two stars on the way,
/// one out of reach, the finish on the right), registered under the scene names a test plays it as,
/// in the game as the desktop puts it together, with the guest logged in and an advert network that
/// answers as the test says.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float FinishX = 400f;

    private LevelFixture(GameHarness game, AnsweringAdsService adverts)
    {
        Game = game;
        Adverts = adverts;
    }

    public GameHarness Game { get; }
    public AnsweringAdsService Adverts { get; }

    public GameLoop Loop => Game.Loop;
    public ScriptedInputDevice Input => Game.Input;
    public CampaignModeManager Controller => Loop.FindObjectOfType<CampaignModeManager>() ?? throw Game.Failure("no level controller in the scene");
    public GorvikLevelManager Level => (GorvikLevelManager)LevelManager.Current!;
    public Character Hero => Level.FirstPlayer!;
    public LevelPopups Popups => new(Find<PopupPauseManager>(), Find<PopupWinManager>(), Find<PopupLoseManager>(), Find<PopupRevivalManager>(), Find<PopupTimeOutManager>());
    public TimerUI Timer => Find<TimerUI>();

    /// <param name="scenes">the scene names the fixture map is registered under, the first loaded.</param>
    public static LevelFixture Start(string map, params string[] scenes) => StartIn(null, map, scenes);

    /// <param name="dataFolder">the data folder to play in (kept afterwards); a fresh one when none.</param>
    public static LevelFixture StartIn(string? dataFolder, string map, params string[] scenes)
    {
        var options = GameRun.Options(dataFolder: dataFolder);
        var game = GameHarness.Start(new HarnessOptions
        {
            DataFolder = options.DataFolder,
            Install = loop =>
            {
                options.Install!(loop);
                foreach (var scene in scenes) Register(loop, scene, map);
                AnsweringAdsService.Install();
            },
            Stop = options.Stop,
            Describe = options.Describe,
        });
        return Begin(game, scenes);
    }

    private static LevelFixture Begin(GameHarness game, string[] scenes)
    {
        try
        {
            if (!SaveGame.LoginWithAutoPassword("guest")) throw game.Failure("the guest could not log in");
            game.LoadScene(scenes[0]);
            game.RunFrames(2);
            var adverts = Nexby.AdsSystem.AdsManager.Instance!.listAdsService.OfType<AnsweringAdsService>().Single();
            return new LevelFixture(game, adverts);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>the game closed and started again in the same data folder, the guest logged in again, the first scene loaded.</summary>
    public LevelFixture Restart(params string[] scenes)
    {
        var game = Game.Restart();
        return Begin(game, scenes);
    }

    public static void Register(GameLoop loop, string scene, string map) =>
        loop.Scenes.Register(new SceneDefinition(scene, (_, _) => LevelScenes.Build(TiledMapReader.Read(map, "Levels/" + scene), "Levels/" + scene, scene)));

    public T Find<T>() where T : class => Loop.FindObjectOfType<T>(includeInactive: true) ?? throw Game.Failure($"no {typeof(T).Name} in the scene");

    /// <summary>the map: settings as map properties (none for the defaults).</summary>
    public static string Map(float? timeLimit = null, int? maxRevival = null, int? maxAddTime = null)
    {
        var properties = new List<string>();
        if (timeLimit is { } t) properties.Add(Property(LevelMapProperties.TimeLimit, "float", t));
        if (maxRevival is { } r) properties.Add(Property(LevelMapProperties.MaxRevival, "int", r));
        if (maxAddTime is { } a) properties.Add(Property(LevelMapProperties.MaxAddTime, "int", a));
        var ground = string.Join(",", Enumerable.Range(0, 30 * 12).Select(i => i / 30 >= 10 ? 1 : 0));
        return $$"""
            {
              "width": 30, "height": 12, "tilewidth": 16, "tileheight": 16, "properties": [{{string.Join(",", properties)}}],
              "tilesets": [{ "firstgid": 1, "name": "t", "image": "../Sprites/tiles.png", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 2 }],
              "layers": [
                { "type": "tilelayer", "name": "Terrain", "width": 30, "height": 12, "data": [{{ground}}] },
                { "type": "objectgroup", "name": "Entities", "objects": [
                  { "id": 1, "type": "Spawn", "x": 24, "y": 128, "width": 16, "height": 32 },
                  { "id": 2, "type": "Star", "x": 190, "y": 140, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 0 }] },
                  { "id": 3, "type": "Star", "x": 270, "y": 140, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 1 }] },
                  { "id": 4, "type": "Star", "x": 300, "y": 8, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 2 }] },
                  { "id": 5, "type": "Finish", "x": {{FinishX}}, "y": 112, "width": 16, "height": 48 }
                ]}
              ]
            }
            """;
    }

    private static string Property(string name, string type, float value) =>
        $$"""{ "name": "{{name}}", "type": "{{type}}", "value": {{value.ToString(CultureInfo.InvariantCulture)}} }""";

    /// <summary>kills the hero as a hazard does.</summary>
    public void Kill() => Level.KillPlayer(Hero);

    /// <summary>kills the hero and runs until the revival offer is up.</summary>
    public void DieToOffer()
    {
        Kill();
        Game.RunUntil(() => Controller.State == LevelState.RevivalOffer, 90, "the revival offer");
    }

    public void RunSeconds(double seconds) => Game.RunSeconds(seconds);

    /// <summary>holds Right until the win popup is up.</summary>
    public void RunToFinish()
    {
        Input.SetKey(Key.Right, true);
        Game.RunUntil(() => Controller.State == LevelState.Won, 900, "the win");
        Input.SetKey(Key.Right, false);
    }

    /// <summary>a view standing in for the rate prompt, registered under its name.</summary>
    public Nexby.UI.ViewAnim AddRateView()
    {
        var host = new Engine.Objects.GameObject("Rate stand-in");
        host.SetActive(false);
        var view = host.AddComponent<Nexby.UI.ViewAnimInstant>();
        view.FirstAction = new Nexby.UI.FirstAction { What = Nexby.UI.FirstAction.ActionType.CloseInstant };
        host.SetActive(true);
        Nexby.UI.ViewResources.Instance.AddViewRuntime(PopupWinManager.RateViewName, view);
        return view;
    }

    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Game.RunFrames(1);
        Input.SetKey(key, false);
        Game.RunFrames(1);
    }

    public void Dispose() => Game.Dispose();

    public static ShowAdsResult Watched => ShowAdsResult.Finished;
}
