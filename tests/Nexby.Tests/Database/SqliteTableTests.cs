/*
 * Tests the SqliteTable base classes, which read rows through a query and index them by one to
 * four ids. The constructor creates a database from the save-game template, adds an item table
 * with four rows and resets the tables' static state. The four nested tables run the same query
 * but take different columns as ids, and reach the database through the static s_db. It must
 * therefore be set before a table is first read.
 */
using System.Data;
using Engine.Logging;
using Nexby.Database;
using Nexby.Database.SqliteTables;
using Nexby.Tests.SaveGame;

namespace Nexby.Tests.Database;

public sealed class SqliteTableTests : IDisposable
{
    /// <summary>
    /// Static because the nested table classes have no reference to the test instance; the
    /// constructor replaces it for each test.
    /// </summary>
    private static DBManager? s_db;
    private readonly SaveGameTestEnvironment m_env = new();

    public SqliteTableTests()
    {
        s_db = DBManager.Create(DatabaseFiles.TemplatePath, Path.Combine(m_env.Folder, "data.db"),
            DatabaseFiles.TemplatePassword, DatabaseFiles.RawKey(0x44));
        s_db.SetData("CREATE TABLE item(world INTEGER, zone INTEGER, kind TEXT, tier INTEGER, name TEXT)");
        // "first" and "second" differ only in tier and name, and "third" shares just their world,
        // so lookups by one, two, three or four ids give different results.
        foreach (var (w, z, k, t, n) in new[] { (1, 1, "a", 1, "first"), (1, 1, "a", 2, "second"), (1, 2, "b", 1, "third"), (2, 1, "c", 1, "fourth") })
            s_db.SetData("INSERT INTO item VALUES(?, ?, ?, ?, ?)", w, z, k, t, n);
        ItemByName.ResetTable();
        ItemByWorldZone.ResetTable();
        ItemByThree.ResetTable();
        ItemByFour.ResetTable();
    }

    public void Dispose()
    {
        // The database file lies in the environment's folder, so the connection is closed before
        // the environment is disposed.
        s_db?.CloseConnection();
        m_env.Dispose();
    }

    public sealed class Item : SqliteRow
    {
        public long world, zone, tier;
        public string kind = "", name = "";

        /// <summary>
        /// SQLite integers arrive boxed as long, so they must be unboxed as long; a cast straight
        /// to int would throw. A NULL column would fail these casts too.
        /// </summary>
        public override void ImportData(DataRow dataRow)
        {
            world = (long)dataRow["world"];
            zone = (long)dataRow["zone"];
            kind = (string)dataRow["kind"];
            tier = (long)dataRow["tier"];
            name = (string)dataRow["name"];
        }
    }

    public sealed class ItemByName : SqliteTableOneId<ItemByName, Item, string>
    {
        protected override DBManager DBManager => s_db!;
        /// <summary>
        /// Ordering by rowid gives the order of insertion, which the assertions on row order rely
        /// on.
        /// </summary>
        protected override string DataQueryString => "SELECT * FROM item ORDER BY rowid";
        protected override string GetRowId(Item row) => row.name;
    }

    /// <summary>
    /// The second id is the row's name, not its zone: "third" is found under (1, "third").
    /// </summary>
    public sealed class ItemByWorldZone : SqliteTableTwoId<ItemByWorldZone, Item, long, string>
    {
        protected override DBManager DBManager => s_db!;
        protected override string DataQueryString => "SELECT * FROM item ORDER BY rowid";
        protected override void GetRowId(Item row, out long id1, out string id2) => (id1, id2) = (row.world, row.name);
    }

    public sealed class ItemByThree : SqliteTableThreeId<ItemByThree, Item, long, long, long>
    {
        protected override DBManager DBManager => s_db!;
        protected override string DataQueryString => "SELECT * FROM item ORDER BY rowid";
        protected override void GetRowId(Item row, out long id1, out long id2, out long id3) => (id1, id2, id3) = (row.world, row.zone, row.tier);
    }

    public sealed class ItemByFour : SqliteTableFourId<ItemByFour, Item, long, long, string, long>
    {
        protected override DBManager DBManager => s_db!;
        protected override string DataQueryString => "SELECT * FROM item ORDER BY rowid";
        protected override void GetRowId(Item row, out long id1, out long id2, out string id3, out long id4) =>
            (id1, id2, id3, id4) = (row.world, row.zone, row.kind, row.tier);
    }

    [Fact]
    public void RowsLoadOnceInQueryOrderAndIndexByEveryForm()
    {
        Assert.Equal(["first", "second", "third", "fourth"], ItemByName.Rows!.Select(r => r.name));
        Assert.Equal(2, ItemByName.GetRowById("third")!.zone);
        Assert.Null(ItemByName.GetRowById("none"));

        // Giving only the first id returns the rows of that whole branch, here the three of world
        // 1.
        Assert.Equal(["first", "second", "third"], ItemByWorldZone.GetListRowById(1).Select(r => r.name));
        // An unknown id answers an empty list, not null, and logs an error.
        Assert.Empty(ItemByWorldZone.GetListRowById(7));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Id1 not exist: 7"));

        Assert.Equal("second", ItemByThree.GetRowById(1, 1, 2)!.name);
        Assert.Null(ItemByThree.GetRowById(1, 1, 9));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Id3 not exist: 9"));
        Assert.Equal(["first", "second"], ItemByThree.GetListRowById(1, 1).Select(r => r.name));

        Assert.Equal(["first", "second", "third"], ItemByFour.GetListRowById(1).Select(r => r.name));
        // Three of the four ids are given, so the result is still a list: the tiers under world 1,
        // zone 2, kind "b".
        Assert.Equal(["third"], ItemByFour.GetListRowById(1, 2, "b").Select(r => r.name));

        // the database is read once: a later row is not seen
        s_db!.SetData("INSERT INTO item VALUES(9, 9, 'z', 9, 'late')");
        Assert.Null(ItemByName.GetRowById("late"));
    }

    [Fact]
    public void PatchesKeepListAndIndexInStep()
    {
        Assert.False(ItemByName.PatchTable_AddRow(new Item { name = "first" }));
        // The rejected duplicate is in neither the index nor the list.
        Assert.Equal(4, ItemByName.Rows!.Count);
        Assert.True(ItemByName.PatchTable_ReplaceRow("second", new Item { name = "second", tier = 9 }));
        // Position 1 is where "second" stood, so the replacement keeps the place of the old row.
        Assert.Equal(9, ItemByName.Rows![1].tier);

        Assert.False(ItemByWorldZone.PatchTable_AddRow(new Item { world = 1, name = "first" }));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Đã tồn tại row này trong table: 1 - first"));
        // World 1 exists but has no "nope"; replacing needs the full id to be present and does not
        // add a row.
        Assert.False(ItemByWorldZone.PatchTable_ReplaceRow(1, "nope", new Item()));
        Assert.True(ItemByWorldZone.PathTable_ReplaceDictRowById(2, new Dictionary<string, Item> { ["new"] = new Item { world = 2, name = "new" } }));
        // World 2 held only "fourth", which gives way to the rows of the new dictionary.
        Assert.Equal(["first", "second", "third", "new"], ItemByWorldZone.Rows!.Select(r => r.name));
    }

    [Fact]
    public void InitTableSkipsTheDatabaseAndDuplicatesFail()
    {
        ItemByName.InitTable([new Item { name = "only" }]);
        Assert.Equal("only", ItemByName.GetRowById("only")!.name);
        // A single row shows that the four in the database were not loaded as well.
        Assert.Single(ItemByName.Rows!);

        // The ids world 1, zone 1, tier 1 already belong to "first". ItemByThree has not been read
        // in this test yet, so its first load meets both rows and the index build throws.
        s_db!.SetData("INSERT INTO item VALUES(1, 1, 'a', 1, 'dup')");
        Assert.Throws<ArgumentException>(() => ItemByThree.Rows);
    }
}
