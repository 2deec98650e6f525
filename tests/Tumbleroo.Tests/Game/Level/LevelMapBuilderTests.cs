/*
 * Builds a tiny inline Tiled map and checks the objects, colliders, layout and drawing that come
 * of it, then the messages for broken copies of it and the way tileset image paths resolve. Read
 * parses the JSON and LevelMapBuilder.Build turns it into objects, so a test loop must exist
 * first. The entity catalog is static, and each test that builds registers TestMarker itself, so
 * neither depends on the other having run.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

public class LevelMapBuilderTests
{
    // 5×3 map: a one-way pair on row 0, a gap in the ground row 2; tile 2 is one-way, 1 solid
    private const string Map = """
        {
          "width": 5, "height": 3, "tilewidth": 16, "tileheight": 16, "properties": [{ "name": "theme", "value": "desert" }],
          "tilesets": [{ "firstgid": 1, "name": "t", "image": "../Sprites/tiles.png", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 2,
                         "tiles": [{ "id": 1, "properties": [{ "name": "collision", "value": "oneway" }] }] }],
          "layers": [
            { "type": "tilelayer", "name": "Terrain", "width": 5, "height": 3, "data": [0,2,2,0,0, 0,0,0,0,0, 1,1,0,1,1] },
            { "type": "objectgroup", "name": "Entities", "objects": [
              { "id": 1, "type": "Spawn", "x": 0, "y": -12, "width": 16, "height": 32 },
              { "id": 2, "name": "probe", "type": "TestMarker", "x": 40, "y": 0, "width": 16, "height": 16 }
            ]}
          ]
        }
        """;

    private static TiledMap Read(string json) => TiledMapReader.Read(json, "Levels/Test");

    [Fact]
    public void Terrain_becomes_merged_colliders_entities_are_built_and_the_spawn_is_the_start()
    {
        using var loop = TestLoop.Create();
        LevelEntityContext? seen = null;
        // The factory keeps the context it is given, so the test can check the position the
        // builder worked out for the entity.
        LevelEntityCatalog.Register("TestMarker", context =>
        {
            seen = context;
            return new GameObject("Marker");
        });

        var layout = LevelMapBuilder.Build(Read(Map), "Test", t => LevelScenes.TexturePath("Levels/Test", t));
        loop.RunFrames(1);

        // the hero's transform is at his feet: he starts standing on the spawn's bottom, not dropping from its middle
        Assert.Equal(new Vector2(8, 20), layout.Start);
        // 5 × 3 tiles of 16 pixels give 80 × 48.
        Assert.Equal(new RectF(0, 0, 80, 48), layout.Bounds);
        Assert.Equal("desert", layout.Theme);
        // An entity's position is the middle of its rectangle: 40 + 16 / 2 = 48 across and 0 + 16
        // / 2 = 8 down.
        Assert.Equal(new Vector2(48, 8), seen!.Position);
        Assert.NotNull(GameObject.Find("Marker"));

        // Row 2 starts at y = 2 × 16 = 32. Its tiles 1,1,0,1,1 merge into two boxes 32 wide, at x
        // = 0 and x = 3 × 16 = 48, because the gap in column 2 must stay open. Sorted by x, as the
        // order of objects is not part of the check.
        var ground = loop.Objects.Where(o => o.Name == "Ground").Select(o => o.GetComponent<BoxCollider2D>()!.Bounds).OrderBy(b => b.X);
        Assert.Equal([new RectF(0, 32, 32, 16), new RectF(48, 32, 32, 16)], ground);
        // Tile number 2 is the tileset's id 1 plus firstgid 1, the one marked oneway. Single
        // proves that the two neighbours became one object.
        var oneWay = Assert.Single(loop.Objects, o => o.Name == "One-way platform");
        Assert.Equal(LevelMapBuilder.OneWayPlatformLayer, oneWay.Layer);
        Assert.Equal(new RectF(16, 0, 32, 16), oneWay.GetComponent<BoxCollider2D>()!.Bounds);

        // Merging touches the colliders only: the first ground tile is still drawn by itself, 16 ×
        // 16.
        var tile = Assert.Single(loop.DrawList.Commands, c => c.Bounds == new RectF(0, 32, 16, 16));
        Assert.Equal("Sprites/tiles", tile.Sprite!.Texture);
    }

    /// <summary>
    /// Each case breaks the good map by text replacement, so the first string must match the map's
    /// JSON exactly; otherwise nothing changes and no exception comes.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"TestMarker\"", "\"type\": \"Dragon\"", "level map 'Levels/Test', Dragon #2 'probe': 'Dragon' is not an entity a level can hold")]
    [InlineData("\"type\": \"TestMarker\"", "\"type\": \"\"", "level map 'Levels/Test', object #2 'probe': has no type")]
    [InlineData("\"value\": \"oneway\"", "\"value\": \"lava\"", "level map 'Levels/Test': tile 2 has an unknown collision 'lava'")]
    public void A_bad_map_names_the_file_and_the_object(string from, string to, string expected)
    {
        using var loop = TestLoop.Create();
        // TestMarker stays known here, so in the collision case the marker cannot be what fails.
        LevelEntityCatalog.Register("TestMarker", _ => null);

        var error = Assert.Throws<InvalidDataException>(() => LevelMapBuilder.Build(Read(Map.Replace(from, to)), "Test", _ => "Sprites/tiles"));

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// An image is relative to the tileset file, or to the map when the source is empty. In the
    /// third case Levels/Kit plus ../../Sprites/tiles.tsj leads to Sprites, and ./tiles.png there
    /// becomes Sprites/tiles, without its extension.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level_1", "", "../Sprites/tiles.png", "Sprites/tiles")]
    [InlineData("Levels/Level_1", "../Sprites/tiles.tsj", "tiles.png", "Sprites/tiles")]
    [InlineData("Levels/Kit/Test", "../../Sprites/tiles.tsj", "./tiles.png", "Sprites/tiles")]
    public void Tileset_images_resolve_to_texture_resource_paths(string map, string source, string image, string expected)
    {
        var tileset = new TiledTileset(1, "t", image, 16, 16, 1, 1, 0, 0) { Source = source };

        Assert.Equal(expected, LevelScenes.TexturePath(map, tileset));
    }
}
