/*
 * Keeps one resource row as mutable state, pairing its three texts with lower-cased copies that
 * the setters refresh, so a search can compare ordinally without lowering each row again. The
 * table edits a live row in place, then calls Clone for a snapshot that its writer can read while
 * the live row goes on changing. CloneToRowUR builds the separate object handed to callers of the
 * queries.
 */
namespace Nexby.SaveGameSystem.UR;

/// <summary>
/// one resource row in memory, with lower-cased copies of its texts kept ready for the queries
/// (made only when a text changes, so a commit of an unchanged text costs no allocation).
/// </summary>
public sealed class VirtualRowUR
{
    public long id;
    private string? m_category;
    private string? m_resourceID;
    private string? m_flags;
    private float m_amount;
    public string? dataJson;
    public bool waitDelete;
    public SyncStatus syncStatus;

    public string? lowerCategory { get; private set; }
    public string? lowerResourceID { get; private set; }
    public string? lowerFlags { get; private set; }

    public string? category
    {
        get => m_category;
        set
        {
            // The comparison is case-sensitive on purpose: setting "Gold" over "gold" must store
            // the new spelling, although the lower-cased copy ends up the same.
            if (string.Equals(m_category, value, StringComparison.Ordinal) && (value is null) == (lowerCategory is null)) return;
            m_category = value;
            lowerCategory = value?.ToLowerInvariant();
        }
    }

    public string? resourceID
    {
        get => m_resourceID;
        set
        {
            if (string.Equals(m_resourceID, value, StringComparison.Ordinal) && (value is null) == (lowerResourceID is null)) return;
            m_resourceID = value;
            lowerResourceID = value?.ToLowerInvariant();
        }
    }

    public string? flags
    {
        get => m_flags;
        set
        {
            if (string.Equals(m_flags, value, StringComparison.Ordinal) && (value is null) == (lowerFlags is null)) return;
            m_flags = value;
            lowerFlags = value?.ToLowerInvariant();
        }
    }

    public float amount
    {
        get => m_amount;
        set => m_amount = value;
    }

    /// <summary>the amount as IEEE 754 single, little-endian.</summary>
    public byte[] amountBytes
    {
        get
        {
            var bytes = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes, m_amount);
            return bytes;
        }
        // Reads the first four bytes only; a shorter array throws ArgumentOutOfRangeException.
        set => m_amount = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(value);
    }

    /// <summary>
    /// Copies the backing fields instead of going through the setters, so the lower-cased strings
    /// are shared and not built again. A field added to this class must be added here too, or the
    /// queued snapshot lacks it.
    /// </summary>
    public VirtualRowUR Clone() => new()
    {
        id = id,
        m_category = m_category,
        lowerCategory = lowerCategory,
        m_resourceID = m_resourceID,
        lowerResourceID = lowerResourceID,
        m_flags = m_flags,
        lowerFlags = lowerFlags,
        m_amount = m_amount,
        dataJson = dataJson,
        waitDelete = waitDelete,
        syncStatus = syncStatus,
    };

    public RowUR CloneToRowUR() => new(id, dataJson, category, resourceID, amount, flags, syncStatus);
}
