/*
 * Checks when LevelMapCache hands back the same map object and when it reads the file again, using
 * a private copy of two asset files that Dispose deletes.
 */
using Engine.Resources;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

public sealed class LevelMapCacheTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so the changed file time never
    /// touches the real assets.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "level-cache-" + Guid.NewGuid().ToString("N"));

    public LevelMapCacheTests()
    {
        foreach (var file in new[] { "Levels/KitTest.tmj", "Sprites/tiles.tsj" })
        {
            var target = Path.Combine(m_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepositoryPaths.Assets, file), target);
        }
    }

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void A_map_is_read_once_per_path_whatever_its_case_per_resource_store_and_again_once_its_file_is_rewritten()
    {
        var resources = new ResourceStore(m_root);
        var cache = LevelMapCache.For(resources);
        var map = cache.Get("Levels/KitTest");

        // Same and NotSame compare references: an equal map read twice would not pass as cached.
        Assert.Same(cache, LevelMapCache.For(resources));
        Assert.Same(map, cache.Get("levels/kittest"));
        Assert.NotSame(map, LevelMapCache.For(new ResourceStore(m_root)).Get("Levels/KitTest"));

        var file = Path.Combine(m_root, "Levels", "KitTest.tmj");
        // Only the write time moves, not the content; five seconds is a clear step even for a
        // coarse file clock.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
        var reread = cache.Get("Levels/KitTest");
        Assert.NotSame(map, reread);
        Assert.Same(reread, cache.Get("Levels/KitTest"));
    }
}
