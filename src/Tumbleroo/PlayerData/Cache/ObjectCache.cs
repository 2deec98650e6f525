namespace DataSystem.Cache;

/// <summary>
/// a resource of any type named by a link under a fixed prefix, loaded on first use and held, also
/// when the load found nothing. an empty link holds nothing.
/// </summary>
public class ObjectCache(string linkPrefix) : ObjectResourceCache<object>(linkPrefix)
{
    /// <summary>the cached object as a T; null when nothing is cached.</summary>
    /// <exception cref="InvalidCastException">the cached object is of another type.</exception>
    public T? GetCached<T>() where T : class => Cached switch
    {
        null => null,
        T typed => typed,
        var other => throw new InvalidCastException(string.Format("Incorrect type, correct type is: {0}", other.GetType().Name)),
    };
}
