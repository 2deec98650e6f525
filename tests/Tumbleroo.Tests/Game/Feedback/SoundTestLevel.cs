/*
 * Builds a small level in memory as Tiled map JSON and registers it as a scene, so the sound tests
 * can play a known course without a map file of its own. Map writes the terrain and the entities
 * in the order a hero running right meets them; Register hands that text to the map reader and the
 * level builder whenever the scene is loaded. The positions are relied on by the tests, which jump
 * and start at fixed x values.
 */
using System.Text.Json;
using Engine;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>
/// a short flat level for hearing a run: a block to bump, a coin, a mushroom, a walker to stomp, a
/// second walker that hurts, the finish. built from a map like any level (its controller, clock and
/// popups with it), on the real tiles.
/// </summary>
internal static class SoundTestLevel
{
    public const string Name = "SoundTest";
    /// <summary>
    /// In tiles of 16: the level is 960 by 384, and row 20 puts the top of the floor at y 320.
    /// </summary>
    private const int Width = 60, Height = 24, Floor = 20;

    public static void Register(GameLoop loop, string theme = "grassland")
    {
        // The text is made once at registration, while the scene is read and built from it anew on
        // each load.
        var json = Map(theme);
        var tiles = Path.Combine(RepositoryPaths.Assets, "Levels");
        // The tileset's path is relative to the Levels folder, so "../Sprites/tiles.tsj" resolves
        // to the Sprites folder beside it.
        loop.Scenes.Register(new SceneDefinition(Name, (_, _) =>
            LevelScenes.Build(
                TiledMapReader.Read(json, "Levels/" + Name, relative => File.ReadAllText(Path.GetFullPath(Path.Combine(tiles, relative)))),
                "Levels/" + Name, Name)));
    }

    private static string Map(string theme)
    {
        // Cells run row by row, so row 20 begins at index 20 × 60 = 1200. Zero is an empty cell
        // and 1 is the first tile of the tileset, whose firstgid is 1.
        var terrain = new int[Width * Height];
        for (var row = Floor; row < Height; row++)
            for (var column = 0; column < Width; column++) terrain[row * Width + column] = 1;
        // Shared by the calls to Entity, so ids follow the order of the list: 1 for Level up to 8
        // for Finish, below the map's nextobjectid.
        var id = 1;
        object Entity(string type, int x, int y, int w = 16, int h = 16, params (string Name, string Type, object Value)[] properties) => new
        {
            id = id++, name = "", type, x, y, width = w, height = h, rotation = 0, visible = true,
            properties = properties.Select(p => new { name = p.Name, type = p.Type, value = p.Value }).ToArray(),
        };
        // An entity's y is its upper edge, so y plus height is 320 for whatever stands on the
        // floor, such as 304 + 16 or 288 + 32. The block's lower edge is at 272, 48 above the
        // floor, for the hero to bump from below.
        var map = new
        {
            type = "map", version = "1.10", orientation = "orthogonal", renderorder = "right-down", infinite = false,
            width = Width, height = Height, tilewidth = 16, tileheight = 16, nextlayerid = 3, nextobjectid = 20,
            properties = new[] { new { name = "theme", type = "string", value = theme } },
            tilesets = new[] { new { firstgid = 1, source = "../Sprites/tiles.tsj" } },
            layers = new object[]
            {
                new { id = 1, name = "Terrain", type = "tilelayer", width = Width, height = Height, x = 0, y = 0, opacity = 1, visible = true, data = terrain },
                new
                {
                    id = 2, name = "Entities", type = "objectgroup", x = 0, y = 0, opacity = 1, visible = true, draworder = "topdown",
                    objects = new[]
                    {
                        Entity("Level", 0, 0),
                        Entity("Spawn", 32, 288, 16, 32),
                        Entity("BonusBlock", 112, 256, 16, 16, ("content", "string", "Coin"), ("hits", "int", 1)),
                        Entity("Coin", 176, 304),
                        Entity("Mushroom", 224, 304),
                        Entity("Walker", 400, 304),
                        Entity("Walker", 560, 304),
                        Entity("Finish", 880, 256, 32, 64, ("next", "string", Name)),
                    },
                },
            },
        };
        return JsonSerializer.Serialize(map);
    }
}
