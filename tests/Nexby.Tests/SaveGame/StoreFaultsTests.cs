using Microsoft.Data.Sqlite;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.SaveGame;

/// <summary>a store that could not be opened is looked at again in its folder: only a folder out of space reads as a full disk.</summary>
public sealed class StoreFaultsTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("store-faults-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void A_store_that_cannot_be_opened_in_a_folder_with_room_stays_not_writable_and_the_look_leaves_nothing_behind()
    {
        var cannotOpen = new SqliteException("unable to open database file", 14);

        Assert.Equal(StoreFault.NotWritable, StoreFaults.Classify(cannotOpen, m_folder));
        Assert.False(StoreFaults.IsDiskFull(m_folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_folder));
        // a fault that says what it is keeps its own kind without a look at the folder
        Assert.Equal(StoreFault.InUse, StoreFaults.Classify(new SqliteException("database is locked", 5), m_folder));
    }
}
