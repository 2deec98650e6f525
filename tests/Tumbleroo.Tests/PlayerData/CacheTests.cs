/*
 * Checks how the cache objects turn a path prefix and a link into a loaded resource. The class
 * holds one loop, rooted at the repository's assets, which must exist before a cache is read;
 * xUnit makes a new instance for each test, so each gets its own loop and disposes it. The tests
 * set link, read Cached or GetCached, and check what came back.
 */
using DataSystem.Cache;
using Engine.Rendering;
using Engine.Resources;

namespace Tumbleroo.Tests.PlayerData;

public sealed class CacheTests : IDisposable
{
    private readonly Engine.GameLoop m_loop = TestLoop.Create(new Engine.EngineOptions { ResourceRoot = RepositoryPaths.Assets });

    public void Dispose() => m_loop.Dispose();


    [Fact]
    public void AnEmptyLinkHoldsNothingAndAMissingResourceIsNotLookedUpAgain()
    {
        var empty = new SpriteCache("Sprites");
        Assert.Null(empty.Cached);
        // loaded says that the lookup is done, not that it found something.
        Assert.True(empty.loaded);

        var missing = new ObjectCache("Database") { link = "Nothing" };
        Assert.Null(missing.Cached);
        Assert.True(missing.loaded);
        Assert.Null(missing.GetCached<TextAsset>());
    }

    [Fact]
    public void ASpriteIsTheAtlasFrameOnTheJoinedPath()
    {
        var cache = new SpriteCache("Sprites/") { link = "bg_snow/far" };
        var sprite = cache.Cached!;
        // "Sprites/" joined with "bg_snow/far" splits at the last slash: texture
        // "Sprites/bg_snow", frame "far".
        Assert.Equal("Sprites/bg_snow", sprite.Texture);
        Assert.Equal(new RectF(2, 2, 640, 360), sprite.Source);
        Assert.Same(sprite, cache.Cached);
    }

    [Fact]
    public void TheCachedObjectIsHandedOutOnlyAsItsOwnType()
    {
        m_loop.Resources.RegisterAssetTypes(typeof(GameDataTable.Area.AreaTable).Assembly);
        var cache = new ObjectCache("Database") { link = "Area" };
        Assert.IsType<GameDataTable.Area.AreaTable>(cache.GetCached<object>());
        // The message names the type that is held, not the one asked for.
        var error = Assert.Throws<InvalidCastException>(() => cache.GetCached<Sprite>());
        Assert.Equal("Incorrect type, correct type is: AreaTable", error.Message);

        var typed = new SceneObjectCache("Database") { link = "Level" };
        Assert.IsType<GameDataTable.Level.LevelTable>(typed.Cached);
    }
}
