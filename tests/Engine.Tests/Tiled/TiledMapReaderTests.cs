/*
 * Pins down what the map reader returns for a small valid map and how it refuses broken or hostile
 * ones. Read hands the JSON to the reader with a lookup that knows one tileset, terrain.tsj, so
 * the tileset comes from memory and not from disk. Two tests derive their input from the constant
 * Map by replacing exact pieces of its text, while some hostile cases are built by OneLayer and
 * Zlib. Refusals must be InvalidDataException and name the map; a property of the wrong kind
 * surfaces later, as a FormatException when it is asked for.
 */
using System.IO.Compression;
using Engine.Rendering;
using Engine.Tiled;

namespace Engine.Tests.Tiled;

public class TiledMapReaderTests
{
    /// <summary>
    /// The third cell, 2147483651, is 2147483648 + 3: gid 3 with the top bit set, which Tiled uses
    /// for a horizontal flip. The object layer sits inside a group, so nested layers are covered.
    /// Other tests look for pieces of this text with Replace, which changes nothing when the
    /// spacing differs, so edit both together.
    /// </summary>
    private const string Map = """
        {
          "type": "map", "orientation": "orthogonal", "infinite": false,
          "width": 3, "height": 2, "tilewidth": 16, "tileheight": 16,
          "properties": [{ "name": "theme", "type": "string", "value": "desert" }, { "name": "time", "type": "int", "value": 200 }],
          "tilesets": [{ "firstgid": 1, "source": "terrain.tsj" }],
          "layers": [
            { "type": "tilelayer", "name": "Terrain", "width": 3, "height": 2, "data": [0, 2, 2147483651, 1, 1, 1] },
            { "type": "group", "name": "Stuff", "layers": [
              { "type": "objectgroup", "name": "Entities", "objects": [
                { "id": 4, "name": "start", "type": "Spawn", "x": 8, "y": 12, "width": 0, "height": 0 },
                { "id": 7, "name": "", "class": "Walker", "x": 32, "y": 16, "width": 16, "height": 16, "gid": 5,
                  "properties": [{ "name": "speed", "type": "float", "value": 2.5 }, { "name": "flip", "type": "bool", "value": true }] }
              ]}
            ]}
          ]
        }
        """;

    /// <summary>
    /// Eight tiles in four columns; with firstgid 1 they take gids 1 to 8.
    /// </summary>
    private const string Tileset = """{ "name": "terrain", "tilewidth": 16, "tileheight": 16, "columns": 4, "tilecount": 8, "image": "terrain.png" }""";

    private static TiledMap Read(string json) => TiledMapReader.Read(json, "Levels/Test", path => path == "terrain.tsj" ? Tileset : null);

    [Fact]
    public void Reads_terrain_objects_tilesets_and_properties()
    {
        var map = Read(Map);

        Assert.Equal((3, 2, 48, 32), (map.Width, map.Height, map.PixelWidth, map.PixelHeight));
        Assert.Equal("desert", map.Properties.GetString("theme"));
        Assert.Equal(200, map.Properties.GetInt("time"));

        // The map says Terrain, so this also shows that layer names match without regard to case.
        var terrain = map.FindLayer("terrain")!;
        // Cells run row by row, so i = 5 is column 2 of row 1. The third cell comes back as 3,
        // without its flip bit.
        Assert.Equal([0, 2, 3, 1, 1, 1], Enumerable.Range(0, 6).Select(i => terrain.TileAt(i % 3, i / 3)));
        // Column 5 lies outside the three columns and reads as empty; plain indexing would reach
        // the sixth cell, which holds 1.
        Assert.Equal(0, terrain.TileAt(5, 0));

        var objects = map.FindLayer("Entities")!.Objects;
        Assert.Equal("Spawn", objects[0].Type);
        // The second object gives its kind as class, not type, and both end up in Type.
        Assert.Equal("Walker", objects[1].Type);
        // a tile object is anchored at its bottom-left
        Assert.Equal(new RectF(32, 0, 16, 16), objects[1].Bounds);
        Assert.Equal(2.5f, objects[1].Properties.GetFloat("speed"));
        Assert.True(objects[1].Properties.GetBool("flip"));
        Assert.Equal(7, objects[1].Properties.GetInt("missing", 7));

        // Gid 6 is tile index 5: column 5 % 4 = 1 and row 5 / 4 = 1, so its pixels start at 16,
        // 16.
        var tileset = map.TilesetOf(6)!;
        Assert.Equal(new RectF(16, 16, 16, 16), tileset.SourceOf(6));
        Assert.Null(map.TilesetOf(9));
    }

    [Fact]
    public void Reads_base64_terrain_compressed_with_zlib()
    {
        var bytes = new byte[6 * 4];
        for (var i = 0; i < 6; i++) BitConverter.GetBytes((uint)(i + 1)).CopyTo(bytes, i * 4);
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and closes packed, yet ToArray still
        // works on a closed MemoryStream.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal)) zlib.Write(bytes);
        var data = Convert.ToBase64String(packed.ToArray());
        var json = Map.Replace("\"data\": [0, 2, 2147483651, 1, 1, 1]", $"\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"{data}\"");

        var terrain = Read(json).FindLayer("Terrain")!;

        // Cell (2, 1) is index 5 and holds 6; had the replacement above missed, the plain data
        // would give 1.
        Assert.Equal(6, terrain.TileAt(2, 1));
    }

    [Theory]
    [InlineData("{ not json", "level map 'Levels/Test': not valid JSON")]
    [InlineData("""{ "orientation": "isometric", "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16 }""", "only orthogonal maps")]
    [InlineData("""{ "infinite": true, "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16 }""", "infinite maps are not supported")]
    [InlineData("""{ "width": 2, "height": 1, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "tilelayer", "name": "T", "data": [1] }] }""", "layer 'T' holds 1 cells, not the 2")]
    [InlineData("""{ "width": 1, "height": 1, "tilewidth": 16, "layers": [] }""", "'tileheight' is missing")]
    [InlineData("""{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "weird", "name": "W" }] }""", "layer 'W' has an unknown type 'weird'")]
    [InlineData("""{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "tilesets": [{ "firstgid": 1, "source": "gone.tsj" }] }""", "tileset 'gone.tsj' could not be read")]
    public void A_broken_map_is_refused_with_its_name_and_the_fault(string json, string expected)
    {
        // Throws demands this exact type, so a parser exception that escapes unwrapped fails the
        // test.
        var error = Assert.Throws<InvalidDataException>(() => Read(json));

        Assert.StartsWith("level map 'Levels/Test'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Strong compression keeps the bomb's text short: deflate can shrink zeros about a
    /// thousandfold, so 64 MiB take well under 1 MiB in the JSON.
    /// </summary>
    private static string Zlib(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize)) zlib.Write(bytes);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// The layer gives no size of its own and so takes the map's; data is pasted in as raw JSON
    /// members, such as an encoding followed by the cells.
    /// </summary>
    private static string OneLayer(int width, int height, string data) =>
        $$"""{ "width": {{width}}, "height": {{height}}, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "tilelayer", "name": "T", {{data}} }] }""";

    /// <summary>
    /// Each row holds a label, the JSON and a piece of the expected message. Some limits in
    /// numbers: 2×2 tiles need 2 × 2 × 4 = 16 bytes, the most the zlib row may inflate to; firstgid
    /// 536870000 plus 60000 tiles passes 536870911, the largest 29-bit value; 70 nested arrays
    /// exceed the JSON parser's default depth of 64.
    /// </summary>
    public static TheoryData<string, string, string> HostileMaps() => new()
    {
        { "bad base64", OneLayer(1, 1, "\"encoding\": \"base64\", \"data\": \"@@@@\""), "layer 'T'" },
        { "bad zlib", OneLayer(1, 1, "\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"AAAAAAAA\""), "layer 'T'" },
        { "negative layer size", """{ "width": 2, "height": 2, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "tilelayer", "name": "T", "width": -2, "height": 2, "data": [] }] }""", "layer 'T' has a size of -2×2" },
        { "65536×65536 layer", OneLayer(65536, 65536, "\"encoding\": \"base64\", \"data\": \"\""), "the map has 65536×65536 tiles, which is more than the 4096×4096" },
        { "100000×100000 map", OneLayer(100000, 100000, "\"data\": []"), "the map has 100000×100000 tiles, which is more than the 4096×4096" },
        { "huge tiles", """{ "width": 4096, "height": 4096, "tilewidth": 1000000, "tileheight": 16, "layers": [] }""", "tilewidth" },
        { "zlib bomb", OneLayer(2, 2, $"\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"{Zlib(new byte[64 << 20])}\""), "layer 'T' inflates to more than the 16 bytes its 2×2 tiles need" },
        { "300 million tiles", """{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "tilesets": [{ "firstgid": 1, "name": "big", "tilewidth": 16, "tileheight": 16, "columns": 10, "tilecount": 300000000, "image": "x.png" }] }""", "tileset 'big' claims 300000000 tiles, more than the 65536" },
        { "ids past the last gid", """{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "tilesets": [{ "firstgid": 536870000, "name": "late", "tilewidth": 16, "tileheight": 16, "columns": 10, "tilecount": 60000, "image": "x.png" }] }""", "tileset 'late'" },
        { "negative margin", """{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "tilesets": [{ "firstgid": 1, "name": "m", "tilewidth": 16, "tileheight": 16, "columns": 1, "tilecount": 1, "margin": -5, "image": "x.png" }] }""", "tileset 'm'" },
        { "nesting over 64 levels", OneLayer(1, 1, "\"data\": " + new string('[', 70) + new string(']', 70)), "not valid JSON" },
        { "a position past float", """{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "objectgroup", "name": "O", "objects": [{ "id": 3, "x": 1e39, "y": 0 }] }] }""", "object #3 in layer 'O' has a position or size that is not a number" },
        { "an id past int", """{ "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16, "layers": [{ "type": "objectgroup", "name": "O", "objects": [{ "id": 99999999999, "x": 1, "y": 0 }] }] }""", "level map" },
        { "a cell below zero", OneLayer(1, 1, "\"data\": [-1]"), "level map" },
    };

    [Theory]
    [MemberData(nameof(HostileMaps))]
    public void A_hostile_map_is_refused_with_the_fault_before_it_costs_memory(string what, string json, string expected)
    {
        // The JSON is already built here, so the bomb's 64 MiB source array is not counted, only
        // what refusing costs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => Read(json));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith("level map 'Levels/Test'", error.Message);
        Assert.Contains(expected, error.Message);
        // The bound is 8,388,608 bytes; inflating the bomb whole before checking would need
        // 67,108,864.
        Assert.True(allocated < 8L << 20, $"{what}: refusing it allocated {allocated} bytes");
    }

    [Fact]
    public void A_property_of_the_wrong_kind_is_reported_by_name_and_map_errors_name_the_object()
    {
        // Loading accepts a string under the type float; the mismatch shows only when GetFloat
        // asks for it.
        var map = Read(Map.Replace("\"value\": 2.5", "\"value\": \"fast\""));
        var walker = map.FindLayer("Entities")!.Objects[1];

        var error = Assert.Throws<FormatException>(() => walker.Properties.GetFloat("speed"));
        Assert.Contains("property 'speed' holds fast", error.Message);
        // Error returns an exception rather than throwing it, with the object's type and id added
        // to the map's name.
        Assert.Equal("level map 'Levels/Test', Walker #7: speed must be a number", map.Error("speed must be a number", walker).Message);
    }
}
