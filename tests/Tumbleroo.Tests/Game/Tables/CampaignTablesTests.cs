/*
 * Checks the area and level tables that ship with the game, so a bad edit to those assets fails
 * here. Most tests go through the static lookups of AreaTable and LevelTable; the last one loads
 * the same assets through an engine loop and compares the outcome. The tables must agree with each
 * other: five areas of 16 levels each, in play order, make up levels 1 to 80.
 */
using Engine.Logging;
using Engine.Rendering;
using GameDataTable.Area;
using GameDataTable.Level;

namespace Tumbleroo.Tests.Game.Tables;

/// <summary>the shipped "Database/Area" and "Database/Level" assets, read as the game reads them.</summary>
public sealed class CampaignTablesTests : IDisposable
{
    /// <summary>
    /// Captures the log from the start of each test, so a lookup that should stay quiet can be
    /// checked for it.
    /// </summary>
    private readonly LogCapture m_logs = new(exclusive: true);

    public void Dispose() => m_logs.Dispose();

    [Fact]
    public void AreasStandInPlayOrderEachWithItsThemesBackground()
    {
        var themes = new[] { "grassland", "desert", "snow", "volcano", "castle" };
        Assert.Equal([1, 2, 3, 4, 5], AreaTable.Rows!.Select(row => row.Area));
        for (var area = 1; area <= themes.Length; area++)
        {
            var background = AreaTable.GetBackground(area)!;
            // Areas count from 1 and the array from 0, so area 3 takes themes[2], snow.
            Assert.Equal("Sprites/bg_" + themes[area - 1], background.Texture);
            Assert.Equal(new System.Numerics.Vector2(640, 360), background.Size);
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void EveryAreaHasANameOfItsOwnInEachLanguage(string language)
    {
        var names = AreaTable.Rows!.Select(row => AreaTable.GetName(row.Area, language)).ToList();
        Assert.All(names, name => Assert.False(string.IsNullOrWhiteSpace(name)));
        Assert.Equal(names.Count, names.Distinct().Count());
        // named for what it shows: the second area is the desert
        if (language == "en") Assert.Contains("Dunes", names[1], StringComparison.Ordinal);
        Assert.Equal(AreaTable.GetName(3, "en"), AreaTable.GetName(3, "xx"));   // a language without names reads English
    }

    [Fact]
    public void LevelsRunFromOneToEightyWithEachAreasLevelsTogether()
    {
        var rows = LevelTable.Rows!;
        Assert.Equal(Enumerable.Range(1, 80), rows.Select(row => row.Level));
        Assert.Equal(80, rows[^1].Level);

        var areas = rows.Select(row => row.Area).ToList();
        // Equal to its own sorted copy, the area number never falls from one level to the next,
        // which keeps each area's levels together.
        Assert.True(areas.SequenceEqual(areas.Order()), "areas are not in play order");
        Assert.Equal(AreaTable.Rows!.Select(row => row.Area), areas.Distinct());
        Assert.All(AreaTable.Rows!, area => Assert.Equal(16, LevelTable.GetRowByArea(area.Area).Count));
        // Area 1 holds levels 1 to 16, so area 2 opens with 17.
        Assert.Equal("Level_17", "Level_" + LevelTable.GetRowByArea(2)[0].Level);
    }

    [Fact]
    public void MissingAreasGiveNothingQuietlyAndListsAreFresh()
    {
        Assert.Null(AreaTable.GetBackground(99));
        Assert.Empty(LevelTable.GetRowByArea(9));

        var list = LevelTable.GetRowByArea(1);
        list.Clear();
        // The caller's cleared list must not empty the table, so each call has to build a new one.
        Assert.Equal(16, LevelTable.GetRowByArea(1).Count);
        Assert.Equal(80, LevelTable.Rows!.Count);
        Assert.NotSame(LevelTable.GetRowByArea(1), LevelTable.GetRowByArea(1));
        Assert.Empty(m_logs.Entries);
    }

    [Fact]
    public void TheEngineReadsTheSameAssetsAsTypedResources()
    {
        // Going up twice from assets/Database/Area.json gives the assets folder, the root that
        // "Database/Level" is resolved against.
        using var loop = TestLoop.Create(new Engine.EngineOptions { ResourceRoot = Path.GetDirectoryName(Path.GetDirectoryName(FindAreaAsset())) });
        // The types are registered before the first load, so that the assets can be read as
        // AreaTable and LevelTable.
        loop.Resources.RegisterAssetTypes(typeof(AreaTable).Assembly);
        Assert.Equal(80, loop.Resources.Load<LevelTable>("Database/Level").LoadListRow()!.Count);
        var first = loop.Resources.Load<AreaTable>("Database/Area").LoadListRow()![0];
        Assert.Equal(AreaTable.GetBackground(1), first.Background);
    }

    private static string FindAreaAsset()
    {
        // Climbs from the test binaries' folder towards the drive's root, so the build output may
        // lie at any depth below the assets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "assets", "Database", "Area.json");
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("no assets/Database/Area.json above the test binaries");
    }
}
