using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine.Resources;
using Engine.Tiled;

namespace Tumbleroo.Game.Level;

/// <summary>
/// level maps read once per resource path and shared by every load after, one cache per resource
/// store: the maps are read-only once read, so a replayed or reopened level skips the parse. a map
/// whose file was written since is read again. safe from any thread, as background loads read on workers.
/// </summary>
public sealed class LevelMapCache
{
    private static readonly ConditionalWeakTable<ResourceStore, LevelMapCache> s_caches = new();
    private readonly ResourceStore m_resources;
    private readonly ConcurrentDictionary<string, Entry> m_maps = new(StringComparer.OrdinalIgnoreCase);

    private LevelMapCache(ResourceStore resources) => m_resources = resources;

    public static LevelMapCache For(ResourceStore resources) => s_caches.GetValue(resources, static r => new LevelMapCache(r));

    public TiledMap Get(string path)
    {
        var written = File.GetLastWriteTimeUtc(m_resources.GetFilePath(path, ".tmj"));
        if (m_maps.TryGetValue(path, out var entry) && entry.Written == written) return entry.Map;
        var map = LevelScenes.Read(m_resources, path);
        m_maps[path] = new Entry(written, map);
        return map;
    }

    private sealed record Entry(DateTime Written, TiledMap Map);
}
