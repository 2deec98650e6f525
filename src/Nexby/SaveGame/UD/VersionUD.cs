namespace Nexby.SaveGameSystem.UD;

/// <summary>per-id change counters, in memory only, counting data changes since login.</summary>
public sealed class VersionUD
{
    private readonly Dictionary<string, long> m_dictVersion = new(StringComparer.Ordinal);

    public long GetVersion(string lowerId) => m_dictVersion.GetValueOrDefault(lowerId);

    public void IncreaseVersion(string lowerId)
    {
        ref var version = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(m_dictVersion, lowerId, out _);
        version++;
    }
}
