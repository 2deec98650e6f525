/*
 * Holds one resource row on its way to or from the server, fixed once built. The private
 * constructor is reached through factories: those for sending take the version of the row being
 * sent, those for receiving put -1 there, and the shorter overloads fill in the values they do not
 * ask for. The amount is kept as four bytes and turned back into a float at each read.
 */
using System.Buffers.Binary;

namespace Nexby.SaveGameSystem.UR;

/// <summary>a resource row exchanged with the server; records from the server carry version -1.</summary>
public sealed class SyncDataUR
{
    private readonly long id;
    private readonly string? category;
    private readonly string? resourceID;
    private readonly byte[] amountBytes = new byte[4];
    private readonly string? dataJson;
    private readonly string? flags;
    private readonly bool waitDelete;
    private readonly long version;

    private SyncDataUR(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, long version)
    {
        this.id = id;
        this.category = category;
        this.resourceID = resourceID;
        // The byte order is little-endian whatever the machine: 1.5 is held as 00 00 C0 3F, and
        // Amount must read with the same order to get 1.5 back.
        BinaryPrimitives.WriteSingleLittleEndian(amountBytes, amount);
        this.dataJson = dataJson;
        this.flags = flags;
        this.waitDelete = waitDelete;
        this.version = version;
    }

    public long Id => id;
    public string? Category => category;
    public string? ResourceId => resourceID;
    public float Amount => BinaryPrimitives.ReadSingleLittleEndian(amountBytes);
    public string? DataJson => dataJson;
    public string? Flags => flags;
    public bool WaitDelete => waitDelete;
    public long Version => version;

    public static SyncDataUR CreateForSyncToServer(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, long version) =>
        new(id, category, resourceID, amount, dataJson, flags, waitDelete, version);

    /// <summary>
    /// Copies the row's values now, so later edits to the row do not change what is sent.
    /// </summary>
    public static SyncDataUR CreateForSyncToServer(VirtualRowUR row, long version) =>
        new(row.id, row.category, row.resourceID, row.amount, row.dataJson, row.flags, row.waitDelete, version);

    public static SyncDataUR CreateForSyncFromServer(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete) =>
        new(id, category, resourceID, amount, dataJson, flags, waitDelete, -1);

    public static SyncDataUR CreateForSyncFromServer(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags) =>
        new(id, category, resourceID, amount, dataJson, flags, false, -1);

    /// <summary>
    /// Flags become an empty string here, not null.
    /// </summary>
    public static SyncDataUR CreateForSyncFromServer(long id, string? category, string? resourceID, float amount, string? dataJson) =>
        new(id, category, resourceID, amount, dataJson, "", false, -1);
}
