using System.Runtime.InteropServices;

namespace Nexby.SaveGameSystem.UR;

/// <summary>per-id change counters, in memory only, counting data changes since login.</summary>
public sealed class VersionUR
{
    private readonly Dictionary<long, long> m_dictVersion = new();

    public long GetVersion(long id) => m_dictVersion.GetValueOrDefault(id);

    public void IncreaseVersion(long id) => CollectionsMarshal.GetValueRefOrAddDefault(m_dictVersion, id, out _)++;
}
