using Engine.Resources;
using Engine.Scenes;
using Engine.Tiled;

namespace Tumbleroo.Game.Level;

/// <summary>
/// every map under "Levels" is a scene named like its file ("Levels/Level_12" → "Level_12"). a
/// background load reads and checks the map on a worker (once per path, through the
/// <see cref="LevelMapCache"/>); building its objects waits for activation.
/// </summary>
public static class LevelScenes
{
    public const string Folder = "Levels";

    public static void RegisterAll(SceneManager scenes, ResourceStore resources)
    {
        foreach (var path in resources.GetPaths(Folder))
        {
            if (!resources.TryGetFilePath(path, [".tmj"], out _)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            scenes.Register(new SceneDefinition(name, (_, prepared) => LevelMapBuilder.Build((TiledMap)(prepared ?? LevelMapCache.For(resources).Get(path)), name, t => TexturePath(path, t)),
                progress =>
                {
                    var map = LevelMapCache.For(resources).Get(path);
                    progress.Report(1f);
                    return map;
                }));
        }
    }

    public static TiledMap Read(ResourceStore resources, string path)
    {
        var file = resources.GetFilePath(path, ".tmj");
        return TiledMapReader.Read(File.ReadAllText(file), path, relative =>
        {
            var full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, relative));
            return File.Exists(full) ? File.ReadAllText(full) : null;
        });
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
