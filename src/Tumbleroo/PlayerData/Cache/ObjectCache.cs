namespace DataSystem.Cache;

/// <summary>
/// a resource named by a link under a fixed prefix, loaded on first use and held, also when the
/// load found nothing. an empty link holds nothing.
/// </summary>
public class ObjectCache
{
    public readonly string linkPrefix;
    public string link = "";
    public bool loaded;
    public object? cached;

    public ObjectCache(string linkPrefix) => this.linkPrefix = linkPrefix ?? "";

    public object? Cached
    {
        get
        {
            if (loaded) return cached;
            cached = link.Length == 0 ? null : Load(CachePath.Join(linkPrefix, link));
            loaded = true;
            return cached;
        }
    }

    /// <summary>the cached object as a T; null when nothing is cached.</summary>
    /// <exception cref="InvalidCastException">the cached object is of another type.</exception>
    public T? GetCached<T>() where T : class => Cached switch
    {
        null => null,
        T typed => typed,
        var other => throw new InvalidCastException(string.Format("Incorrect type, correct type is: {0}", other.GetType().Name)),
    };

    protected virtual object? Load(string path) => CachePath.LoadResource<object>(path);
}
