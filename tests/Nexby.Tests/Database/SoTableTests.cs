/*
 * Tests the SoTable base classes, which load rows from a JSON asset and index them by one, two or
 * three ids. The nested tables name an asset path and take the ids from a LevelRow; two of them
 * index the same asset differently. The loader is static and replaced by a dictionary lookup, so
 * no file is read. Tables also keep static state, so the constructor resets them after swapping
 * the loader, and Dispose puts the old loader back.
 */
using System.Text;
using Engine.Logging;
using Nexby.Database;
using Nexby.DataTableSystem.SoTableSystem;

namespace Nexby.Tests.Database;

public sealed class SoTableTests : IDisposable
{
    /// <summary>
    /// Captured by the field initialiser, before the constructor body replaces the loader, so
    /// Dispose can restore it.
    /// </summary>
    private readonly Func<string, byte[]?> m_loader = ResourceBytes.Loader;
    private readonly LogCapture m_logs = new(exclusive: true);
    private static readonly Dictionary<string, string> s_assets = new()
    {
        ["Tests/Levels"] = """{"$type":"LevelTable","listRow":[{"area":1,"level":1,"name":"a"},{"area":1,"level":2,"name":"b"},{"area":2,"level":3,"name":"c"}]}""",
        ["Tests/Deep"] = """{"listRow":[{"area":1,"level":1,"name":"x"}]}""",
    };

    public SoTableTests()
    {
        // An unknown path answers null, which is how MissingTable comes to have no asset.
        ResourceBytes.Loader = path => s_assets.TryGetValue(path, out var json) ? Encoding.UTF8.GetBytes(json) : null;
        // Without the resets, rows patched or installed by one test would still be there in the
        // next.
        LevelTable.ResetInstance();
        AreaLevelTable.ResetInstance();
        DeepTable.ResetInstance();
        MissingTable.ResetInstance();
    }

    public void Dispose()
    {
        ResourceBytes.Loader = m_loader;
        m_logs.Dispose();
    }

    public sealed class LevelRow
    {
        public int area;
        public int level;
        public string name = "";
    }

    public sealed class LevelTable : SoTableOneId<LevelTable, LevelRow, int>
    {
        protected override string InstancePath => "Tests/Levels";
        protected override int GetRowId(LevelRow row) => row.level;
    }

    public sealed class AreaLevelTable : SoTableTwoId<AreaLevelTable, LevelRow, int, int>
    {
        protected override string InstancePath => "Tests/Levels";
        protected override void GetRowId(LevelRow row, out int id1, out int id2) => (id1, id2) = (row.area, row.level);
    }

    public sealed class DeepTable : SoTableThreeId<DeepTable, LevelRow, int, int, string>
    {
        protected override string InstancePath => "Tests/Deep";
        protected override void GetRowId(LevelRow row, out int id1, out int id2, out string id3) => (id1, id2, id3) = (row.area, row.level, row.name);
    }

    public sealed class MissingTable : SoTableOneId<MissingTable, LevelRow, int>
    {
        protected override string InstancePath => "Tests/Missing";
        protected override int GetRowId(LevelRow row) => row.level;
    }

    [Fact]
    public void OneIdTableLoadsItsAssetAndLooksUpQuietly()
    {
        Assert.Equal(["a", "b", "c"], LevelTable.Rows!.Select(r => r.name));
        Assert.Equal("b", LevelTable.GetRowById(2)!.name);
        Assert.Null(LevelTable.GetRowById(99));
        // A missing id in a one-id table gives null without a log entry, unlike the tables with
        // more ids below.
        Assert.Empty(m_logs.Entries);
    }

    [Fact]
    public void PatchingKeepsListAndIndexInStep()
    {
        Assert.False(LevelTable.PatchTable_AddRow(new LevelRow { level = 2, name = "dup" }));
        Assert.True(m_logs.Contains(LogLevel.Error, "Đã tồn tại row với id này trong table: 2"));
        // The refused row must not reach the list either, so the count stays at 3.
        Assert.Equal(3, LevelTable.Rows!.Count);

        Assert.True(LevelTable.PatchTable_ReplaceRow(2, new LevelRow { level = 2, name = "B" }));
        // The replacement takes the old row's place in the list; it is not moved to the end.
        Assert.Equal(["a", "B", "c"], LevelTable.Rows!.Select(r => r.name));
        Assert.Equal("B", LevelTable.GetRowById(2)!.name);
        Assert.False(LevelTable.PatchTable_ReplaceRow(7, new LevelRow()));

        Assert.True(LevelTable.PatchTable_AddRow(new LevelRow { level = 4, name = "d" }));
        Assert.Equal("d", LevelTable.Rows![^1].name);
    }

    [Fact]
    public void MultiIdLookupsLogTheMissingLevel()
    {
        Assert.Null(AreaLevelTable.GetRowById(9, 1));
        Assert.True(m_logs.Contains(LogLevel.Error, "Id1 not exist: 9"));
        // Ids are checked from the first on, and the log names the one that failed: area 1 exists
        // but has only levels 1 and 2, so Id2 is reported, not Id1.
        Assert.Null(AreaLevelTable.GetRowById(1, 9));
        Assert.True(m_logs.Contains(LogLevel.Error, "Id2 not exist: 9"));
        Assert.Equal("c", AreaLevelTable.GetRowById(2, 3)!.name);
        Assert.Null(DeepTable.GetRowById(1, 1, "nope"));
        Assert.True(m_logs.Contains(LogLevel.Error, "Id3 not exist: nope"));

        Assert.False(AreaLevelTable.PatchTable_AddRow(new LevelRow { area = 1, level = 1 }));
        Assert.True(m_logs.Contains(LogLevel.Error, "Đã tồn tại row này trong table: 1 - 1"));

        var replacement = new Dictionary<int, LevelRow> { [5] = new LevelRow { area = 1, level = 5, name = "e" } };
        Assert.True(AreaLevelTable.PathTable_ReplaceDictRowById1(1, replacement));
        // Replacing area 1 removes its rows "a" and "b" from the list and appends "e" after the
        // untouched "c".
        Assert.Equal(["c", "e"], AreaLevelTable.Rows!.Select(r => r.name));
        // The index keeps the very dictionary it was given, so a later change to that dictionary
        // shows in lookups.
        Assert.Same(replacement, AreaLevelTable.GetDictRowById1(1));
    }

    [Fact]
    public void MissingAssetReportsBothFailuresAndRowsMadeAtRunTimeCanBeInstalled()
    {
        Assert.Null(MissingTable.Rows);
        // The list is compared whole, so these two errors must come in this order with no others.
        Assert.Equal(["Get Instance failed!", "InitTable failed, table not inited!"], m_logs.Messages(LogLevel.Error));

        LevelTable.InitTable([new LevelRow { level = 8, name = "runtime" }]);
        Assert.Equal("runtime", LevelTable.GetRowById(8)!.name);
        Assert.Single(LevelTable.Rows!);
    }

    [Fact]
    public void DuplicateIdsFailTheFirstIndexBuild()
    {
        // Duplicates in the initial rows throw, whereas PatchTable_AddRow logs an error and
        // returns false.
        Assert.Throws<ArgumentException>(() => LevelTable.InitTable([new LevelRow { level = 1 }, new LevelRow { level = 1 }]));
    }
}
