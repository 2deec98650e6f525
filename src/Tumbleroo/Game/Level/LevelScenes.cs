using Engine.Resources;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Level;

/// <summary>
/// every map under "Levels" is a scene named like its file ("Levels/Level_12" → "Level_12"), and a
/// campaign level's map also its time trial ("TimeTrial-12"): the
/// map's objects, plus the level's controller, HUD, popups and progress record (<see cref="LevelPlay"/>).
/// a background load reads and checks the map on a worker (once per path, through the
/// <see cref="LevelMapCache"/>); building its objects waits for activation.
/// a direct load (<c>loop.Scenes.LoadScene</c>) reads the map on the main thread and activates on the
/// next frame, which is what a headless replay wants.
/// </summary>
public static class LevelScenes
{
    public const string Folder = "Levels";

    /// <param name="beforeCampaignLevel">runs before a campaign level's scene is built: the game's composition logs the
    /// guest in there for a level opened by name; a bare loop (a test of the maps) passes none and plays without a save.</param>
    public static void RegisterAll(SceneManager scenes, ResourceStore resources, Action? beforeCampaignLevel = null)
    {
        foreach (var path in resources.GetPaths(Folder))
        {
            if (!resources.TryGetFilePath(path, [".tmj"], out _)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            var level = LevelId.FromScene(name);
            var before = level is null ? null : beforeCampaignLevel;
            Register(scenes, resources, path, name, before);
            // a campaign level can also be played against the clock
            if (level is not null) Register(scenes, resources, path, level.TimeTrialScene.Name, before);
        }
    }

    private static void Register(SceneManager scenes, ResourceStore resources, string path, string name, Action? before) =>
        scenes.Register(new SceneDefinition(name, (_, prepared) =>
            {
                before?.Invoke();
                Build((TiledMap)(prepared ?? LevelMapCache.For(resources).Get(path)), path, name);
            },
            progress =>
            {
                var map = LevelMapCache.For(resources).Get(path);
                progress.Report(1f);
                return map;
            }));

    /// <summary>the level scene of a map: its objects and the run around them.</summary>
    /// <param name="path">the map's resource path, which its tileset images are relative to.</param>
    public static LevelPlay.Parts Build(TiledMap map, string path, string sceneName)
    {
        var layout = LevelMapBuilder.Build(map, sceneName, t => TexturePath(path, t));
        LevelMapBuilder.BuildLevelIfMissing(map, layout);
        return LevelPlay.Build(map, layout);
    }

    /// <summary>the map, its tilesets confined to the resource folder; a map that cannot be used throws <see cref="InvalidDataException"/>.</summary>
    public static TiledMap Read(ResourceStore resources, string path)
    {
        var file = resources.GetFilePath(path, ".tmj");
        return TiledMapFile.Read(file, path, resources.Root ?? Path.GetDirectoryName(file)!);
    }

    /// <summary>a tileset image's resource path: relative to the tileset file, which is relative to the map.</summary>
    public static string TexturePath(string mapPath, TiledTileset tileset)
    {
        var folder = Parent(mapPath);
        var tilesetFolder = tileset.Source.Length == 0 ? folder : Parent(Join(folder, tileset.Source));
        var image = Join(tilesetFolder, tileset.Image);
        var dot = image.LastIndexOf('.');
        return dot > image.LastIndexOf('/') ? image[..dot] : image;
    }

    private static string Parent(string path) => path.Contains('/') ? path[..path.LastIndexOf('/')] : "";

    private static string Join(string folder, string relative)
    {
        var parts = new List<string>(folder.Split('/', StringSplitOptions.RemoveEmptyEntries));
        foreach (var part in relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) throw new InvalidDataException($"'{relative}' leaves the resource folder");
                parts.RemoveAt(parts.Count - 1);
            }
            else parts.Add(part);
        }
        return string.Join('/', parts);
    }
}
