/*
 * Checks how TiledMapFile reads a map and the tileset it names, and what it refuses. MapUsing
 * writes a small map that points to a given tileset, and Read loads it with a temporary folder as
 * the resource root. The refusal tests build real links, pipes and oversized files, since the
 * outcome depends on what the path leads to on disk.
 */
using System.Diagnostics;
using Engine.Tests.Storage;
using Engine.Tiled;

namespace Engine.Tests.Tiled;

public sealed class TiledMapFileTests : IDisposable
{
    private const string Tileset = """{ "name": "terrain", "tilewidth": 16, "tileheight": 16, "columns": 4, "tilecount": 8, "image": "terrain.png" }""";
    private readonly TempFolder m_root = new();

    public void Dispose() => m_root.Dispose();

    /// <summary>
    /// Two dollar signs make single braces plain JSON and double braces the inserted value. The map
    /// lies in Levels, so "../Sprites/tiles.tsj" still ends inside the root.
    /// </summary>
    private string MapUsing(string tileset) => m_root.Write("Levels/Test.tmj", $$"""
        { "width": 1, "height": 1, "tilewidth": 16, "tileheight": 16,
          "tilesets": [{ "firstgid": 1, "source": "{{tileset}}" }],
          "layers": [{ "type": "tilelayer", "name": "T", "data": [1] }] }
        """);

    /// <summary>
    /// The second argument is the name that error messages use for the map; the third is the folder
    /// that tileset paths may not leave.
    /// </summary>
    private TiledMap Read(string mapFile) => TiledMapFile.Read(mapFile, "Levels/Test", m_root.Path);

    [Fact]
    public void Reads_a_map_and_its_tileset_inside_the_resource_folder()
    {
        m_root.Write("Sprites/tiles.tsj", Tileset);
        var map = Read(MapUsing("../Sprites/tiles.tsj"));

        // The map's only cell holds 1 and the tileset's firstgid is 1, so tile 1 has to resolve to
        // this tileset.
        Assert.Equal("terrain", map.TilesetOf(1)!.Name);
    }

    /// <summary>
    /// The link row has a harmless path inside the folder, but its target lies outside, and the
    /// target decides. The last row names a folder, which cannot be read as a file.
    /// </summary>
    [Theory]
    [InlineData("../../../../../../../etc/passwd", "leaves the resource folder")]
    [InlineData("/dev/zero", "is not a path relative to the map")]
    [InlineData("../Sprites/link.tsj", "leaves the resource folder")]
    [InlineData("../Sprites/pipe.tsj", "not a regular file")]
    [InlineData("../Sprites/huge.tsj", "holds more than")]
    [InlineData("../Sprites", "could not be read")]
    public void A_tileset_outside_the_folder_special_or_too_large_is_refused_with_the_map_name(string source, string expected)
    {
        Directory.CreateDirectory(Path.Combine(m_root.Path, "Sprites"));
        File.CreateSymbolicLink(Path.Combine(m_root.Path, "Sprites", "link.tsj"), "/etc/passwd");
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(m_root.Path, "Sprites", "pipe.tsj")])) mkfifo.WaitForExit();
        // One byte over the limit, the smallest size that must be refused.
        m_root.Write("Sprites/huge.tsj", new byte[TiledMapFile.MaxTilesetBytes + 1]);

        var clock = Stopwatch.StartNew();
        var error = Assert.Throws<InvalidDataException>(() => Read(MapUsing(source)));

        Assert.StartsWith("level map 'Levels/Test'", error.Message);
        Assert.Contains(expected, error.Message);
        // Refusal has to be quick: reading an endless device or waiting on a pipe would take far
        // longer.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_map_that_is_no_regular_file_is_refused()
    {
        Directory.CreateDirectory(Path.Combine(m_root.Path, "Levels"));
        var pipe = Path.Combine(m_root.Path, "Levels", "Pipe.tmj");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        // The pipe is passed as the map itself, so the check for regular files must cover the map
        // and not only its tilesets.
        var error = Assert.Throws<InvalidDataException>(() => Read(pipe));
        Assert.Contains("not a regular file", error.Message);
    }
}
