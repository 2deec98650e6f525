/*
 * Builds small text segments and recipes into JSON maps and checks the bytes that come out. A test
 * writes its files into a scratch folder, loads the segment library and the recipe from there,
 * assembles the level and reads the map back, measuring in tiles of 16 pixels. Build does this for
 * the shared segments and rewrites a.txt and area1.txt on each call, so a test that needs more
 * segments puts them in another file first. Only the tileset comes from the repository, found by
 * walking up from the test's own folder.
 */
using System.Text.Json;
using LevelBuilder.Building;

namespace LevelBuilder.Tests;

/// <summary>segments and recipes in a scratch folder, joined into a map as the tool joins the campaign's.</summary>
public sealed class LevelBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder and no files left
    /// by another can slip into a library load.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "level-builder-" + Guid.NewGuid().ToString("N"));
    private static readonly string s_tiles = Path.Combine(FindRoot(), "assets", "Sprites", "tiles.tsj");

    public LevelBuilderTests()
    {
        Directory.CreateDirectory(Path.Combine(m_folder, "Segments"));
        Directory.CreateDirectory(Path.Combine(m_folder, "Areas"));
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// Carriage returns are dropped so that raw strings from a checkout with Windows line endings
    /// give the same file text as any other.
    /// </summary>
    private void Write(string file, string text) => File.WriteAllText(Path.Combine(m_folder, file), text.Replace("\r", ""));

    /// <summary>
    /// The start is 26 columns wide and the lift 20; the positions checked below are counted from
    /// these rows. The 'u =' line gives that glyph its meaning for the lift: a platform two tiles
    /// wide with two settings of its own.
    /// </summary>
    private const string Segments = """
        # a start, a lift and a finish
        == start
        ..........................
        .@..*.*.*.................
        ##########################

        == lift
        u = MovingPlatform w=2 pathY=3 speed=1.5
        ....................
        ..u......~~.......F.
        ####################

        """;

    /// <summary>
    /// Single() means a recipe passed here must hold exactly one level. The grid is joined
    /// separately from the map bytes, so a test can compare its size with what the map holds.
    /// </summary>
    private (byte[] Bytes, LevelGrid Grid) Build(string recipe)
    {
        Write("Segments/a.txt", Segments);
        Write("Areas/area1.txt", recipe);
        var library = SegmentLibrary.Load(Path.Combine(m_folder, "Segments"));
        var level = RecipeBook.Load(Path.Combine(m_folder, "Areas")).Single();
        return (LevelAssembler.Build(level, library, Tileset.Load(s_tiles)), LevelGrid.Join(level, library));
    }

    [Fact]
    public void Segments_join_left_to_right_on_the_bottom_row_into_a_map_of_tiles_entities_and_settings()
    {
        var (bytes, grid) = Build("area 1 grassland\nlevel 1 Test ; time=123\n  start lift\n");
        // 26 + 20 columns make 46. The segments have only three rows, so the height comes from the
        // minimum.
        Assert.Equal((46, LevelGrid.MinimumHeight), (grid.Width, grid.Height));
        using var map = JsonDocument.Parse(bytes);
        var root = map.RootElement;
        // Values are compared as text because the theme is a string and the others may be numbers.
        // The recipe sets only the time, so maxRevival and maxAddTime show what a level gets when
        // it says nothing about them.
        var properties = root.GetProperty("properties").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").ToString());
        Assert.Equal(("grassland", "123", "3", "1"), (properties["theme"], properties["timeLimit"], properties["maxRevival"], properties["maxAddTime"]));

        // Layers are read by position: 0 is the terrain, 1 the decorations, 2 the objects.
        // Changing their order in the map breaks these tests.
        var objects = root.GetProperty("layers")[2].GetProperty("objects").EnumerateArray().ToList();
        string Type(JsonElement o) => o.GetProperty("type").GetString()!;
        // The id is read as the first property, so this also fixes its place in the list.
        Assert.Equal([0, 1, 2], objects.Where(o => Type(o) == "Star").Select(o => o.GetProperty("properties")[0].GetProperty("value").GetInt32()));
        // the lift is the second segment's: 26 columns in, two tiles wide, its path a property, standing on the bottom row
        var lift = objects.Single(o => Type(o) == "MovingPlatform");
        Assert.Equal((26 + 2) * 16, lift.GetProperty("x").GetInt32());
        // Rows count from 0 at the top, so in 24 rows the ground is row 23 and the platform's cell
        // is row 22.
        Assert.Equal((2 * 16, 22 * 16), (lift.GetProperty("width").GetInt32(), lift.GetProperty("y").GetInt32()));
        // The name is tested before the value on purpose: GetInt32 throws on a number such as the
        // speed's 1.5, and && keeps it from being asked.
        Assert.Contains(lift.GetProperty("properties").EnumerateArray(), p => p.GetProperty("name").GetString() == "pathY" && p.GetProperty("value").GetInt32() == 3);
        // the finish stands on the ground, four tiles tall; two lava cells make one pool
        var finish = objects.Single(o => Type(o) == "Finish");
        Assert.Equal(23 * 16, finish.GetProperty("y").GetInt32() + finish.GetProperty("height").GetInt32());
        // Single() fails if the two cells came out as two pools; one pool of two tiles is 32
        // pixels wide.
        Assert.Equal(32, objects.Single(o => Type(o) == "Lava").GetProperty("width").GetInt32());

        // the bottom row is ground from end to end, capped with the theme's top tiles (past the map's sides the ground goes on)
        var terrain = root.GetProperty("layers")[0].GetProperty("data").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var top = Tileset.Load(s_tiles).Gid("grassland_top");
        Assert.All(Enumerable.Range(0, grid.Width), column => Assert.Equal(top, terrain[23 * grid.Width + column]));
        // The same input built again must give the same bytes, so nothing random or dependent on
        // time may get into the map.
        Assert.Equal(bytes, Build("area 1 grassland\nlevel 1 Test ; time=123\n  start lift\n").Bytes);
    }

    [Fact]
    public void No_decoration_grows_through_a_wide_slab_lying_on_the_ground()
    {
        // This goes into b.txt because Build overwrites a.txt; the library loads both, which lets
        // the recipe join the start of one to the rink of the other.
        Write("Segments/b.txt", """
            == rink
            i = IceSheet w=60
            ..............................................................
            .i...........................................................F
            ##############################################################

            """);
        var (bytes, grid) = Build("area 1 grassland\nlevel 1 Test ; time=123\n  start rink\n");
        using var map = JsonDocument.Parse(bytes);
        var decorations = map.RootElement.GetProperty("layers")[1].GetProperty("data").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The last row is the ground, so the row above it is where decorations would stand.
        var row = grid.Height - 2;
        // the start's open ground grows tufts as ever; the slab's sixty cells none
        Assert.Contains(Enumerable.Range(0, 26), column => decorations[row * grid.Width + column] != 0);
        // The rink begins at column 26 and its slab one column in, so the sixty cells are columns
        // 27 to 86.
        Assert.All(Enumerable.Range(26 + 1, 60), column => Assert.Equal(0, decorations[row * grid.Width + column]));
    }

    /// <summary>
    /// One start is 26 columns, too narrow for the view. Two starts and a lift are 72, wide enough,
    /// so there the doubled spawn is what stops the build.
    /// </summary>
    [Theory]
    [InlineData("area 1 grassland\nlevel 1 Test\n  start\n", "under the view's 40")]
    [InlineData("area 1 grassland\nlevel 1 Test\n  start start lift\n", "has 2 of 'Spawn', not 1")]
    [InlineData("area 1 grassland\nlevel 1 Test\n  start missing\n", "no segment named 'missing'")]
    [InlineData("area 1 grassland\nlevel 2 Test\n  start lift\n", "levels must run 1, 2, 3")]
    [InlineData("area 1 grassland\nlevel 1 Test ; speed=3\n  start lift\n", "area1.txt:2: 'speed=3' is not a setting")]
    public void A_recipe_that_cannot_make_a_level_is_refused_with_its_file_and_line(string recipe, string message)
    {
        // Throws accepts exactly FormatException, not a type derived from it, whichever step of
        // Build refuses the recipe.
        var error = Assert.Throws<FormatException>(() => Build(recipe));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_segment_with_an_unknown_glyph_or_ragged_rows_names_its_file_and_line()
    {
        Write("Segments/a.txt", "== broken\n..Q..\n#####\n");
        Assert.Contains("a.txt:1: segment 'broken' uses 'Q'", Assert.Throws<FormatException>(() => SegmentLibrary.Load(Path.Combine(m_folder, "Segments"))).Message);
        Write("Segments/a.txt", "# fine so far\n== ragged\n.....\n####\n");
        Assert.Contains("a.txt:2: the rows of segment 'ragged' differ in width", Assert.Throws<FormatException>(() => SegmentLibrary.Load(Path.Combine(m_folder, "Segments"))).Message);
    }

    [Fact]
    public void Marks_secrets_hidden_blocks_false_walls_and_star_challenges_become_objects_and_a_false_wall_takes_the_ground_look_out_of_the_terrain()
    {
        const string segment = """
            == hidden
            a = Star challenge=secret-room
            ..........................................
            ...^......h...............................
            .............%!a%.........................
            .@....*.*.....%%%.......................F.
            ###########%%%############################
            ##########################################

            """;
        JsonElement[] Objects(JsonDocument map) => map.RootElement.GetProperty("layers")[2].GetProperty("objects").EnumerateArray().ToArray();
        int[] Terrain(JsonDocument map) => map.RootElement.GetProperty("layers")[0].GetProperty("data").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // Build would write the shared segments over this test's own, so the steps are repeated
        // here with the text passed in. The caller disposes the document.
        JsonDocument Map(string text)
        {
            Write("Segments/a.txt", text);
            Write("Areas/area1.txt", "area 1 grassland\nlevel 1 Test\n  hidden\n");
            var library = SegmentLibrary.Load(Path.Combine(m_folder, "Segments"));
            return JsonDocument.Parse(LevelAssembler.Build(RecipeBook.Load(Path.Combine(m_folder, "Areas")).Single(), library, Tileset.Load(s_tiles)));
        }
        using var map = Map(segment);
        // the same ground with no false walls: the secret and the star the wall covers moved up out of the way
        using var solid = Map(segment.Replace("%!a%", "####").Replace("...^", "!a.^").Replace('%', '#'));
        // For a struct, FirstOrDefault gives an element of kind Undefined when no name matches;
        // the pattern turns that into null, the same answer as for an object with no properties.
        string? Property(JsonElement o, string name) =>
            o.TryGetProperty("properties", out var list) ? list.EnumerateArray().FirstOrDefault(p => p.GetProperty("name").GetString() == name) is { ValueKind: JsonValueKind.Object } p ? p.GetProperty("value").ToString() : null : null;
        var objects = Objects(map);
        JsonElement One(string type) => objects.Single(o => o.GetProperty("type").GetString() == type);
        (int, int) Cell(JsonElement o) => (o.GetProperty("x").GetInt32() / 16, o.GetProperty("y").GetInt32() / 16);

        // the segment's six rows stand on the bottom of the 24-row map: its second row is row 19
        Assert.Equal((3, 19), Cell(One("PathMark")));
        Assert.Equal(((10, 19), "Coin"), (Cell(One("HiddenBlock")), Property(One("HiddenBlock"), "content")));
        Assert.Equal(((14, 20), "0"), (Cell(One("Secret")), Property(One("Secret"), "id")));
        var named = objects.Single(o => Property(o, "challenge") is not null);
        // The named star is in a higher row than the two plain ones yet has id 2, which fits
        // counting by column: 6, 8, 15.
        Assert.Equal(("Star", "secret-room", "2"), (named.GetProperty("type").GetString(), Property(named, "challenge"), Property(named, "id")));

        // three false walls, one over the secret and the star between its ends, each with the tiles the ground would have there, and no terrain (which collides) under them
        var walls = objects.Where(o => o.GetProperty("type").GetString() == "FalseWall").ToArray();
        // A wall is one run within a row: the second lies right under the first and is still its
        // own object. They are listed from the top row down.
        Assert.Equal([(13, 20, 4), (14, 21, 3), (11, 22, 3)], walls.Select(w => (Cell(w).Item1, Cell(w).Item2, w.GetProperty("width").GetInt32() / 16)));
        var (terrain, ground) = (Terrain(map), Terrain(solid));
        foreach (var wall in walls)
        {
            var (column, row) = Cell(wall);
            // The recipe has just this segment, so the map is 42 wide; the first wall covers cells
            // 20 * 42 + 13 = 853 to 856.
            var cells = Enumerable.Range(column, wall.GetProperty("width").GetInt32() / 16).Select(c => row * 42 + c).ToArray();
            Assert.Equal(string.Join(",", cells.Select(i => ground[i])), Property(wall, "tiles"));
            Assert.All(cells, i => Assert.Equal(0, terrain[i]));
        }
        // Outside the walls the two maps must agree tile for tile, so ground beside a false wall
        // shows no edge that would give it away.
        Assert.Equal(ground.Where((_, i) => terrain[i] != 0), terrain.Where(t => t != 0));
    }

    private static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Tumbleroo.slnx above the test folder");
    }
}
