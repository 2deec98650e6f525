namespace DataSystem.Cache;

/// <summary>
/// a resource of type T named by a link under a fixed prefix, loaded on first use and held, also when
/// the load found nothing. an empty link holds nothing.
/// </summary>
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
