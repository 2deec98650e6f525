/*
 * Hands out atlases by name, creating each on first request, so even a lookup adds an empty atlas
 * that then shows up in All.
 */
namespace ArtBuilder.Packing;

/// <summary>all atlases being built, by name.</summary>
public sealed class AtlasSet
{
    private readonly SortedDictionary<string, Atlas> m_atlases = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Atlas> All => m_atlases.Values;

    public Atlas this[string name]
    {
        get
        {
            if (!m_atlases.TryGetValue(name, out var atlas))
                m_atlases[name] = atlas = new Atlas(name);
            return atlas;
        }
    }
}
