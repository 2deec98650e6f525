namespace DataSystem.Cache;

/// <summary>a typed <see cref="ObjectCache"/>: the resource on the link under the prefix, loaded on first use and held.</summary>
public class ObjectResourceCache<T> where T : class
{
    public readonly string linkPrefix;
    public string link = "";
    public bool loaded;
    public T? cached;

    public ObjectResourceCache(string linkPrefix) => this.linkPrefix = linkPrefix ?? "";

    public T? Cached
    {
        get
        {
            if (loaded) return cached;
            cached = link.Length == 0 ? null : Load(CachePath.Join(linkPrefix, link));
            loaded = true;
            return cached;
        }
    }

    protected virtual T? Load(string path) => CachePath.LoadResource<T>(path);
}
