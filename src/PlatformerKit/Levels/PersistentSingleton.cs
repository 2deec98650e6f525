using Engine;
using Engine.Logging;
using Engine.Objects;

namespace PlatformerKit.Levels;

/// <summary>
/// a component of which one lives for the whole run: the first one awake becomes the instance and
/// survives scene loads; a later one logs and destroys its own object. <see cref="Instance"/> makes
/// one on first use when none exists.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    private static T? s_instance;

    public static bool HasInstance => s_instance is not null && !s_instance.IsDestroyed;

    public static T Instance
    {
        get
        {
            if (HasInstance) return s_instance!;
            var found = GameLoop.Current.FindObjectOfType<T>() ?? (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
            return s_instance ?? found;
        }
    }

    public static T? Current => HasInstance ? s_instance : null;

    /// <summary>true on the one that is the instance; a later copy is false and is being destroyed.</summary>
    protected bool IsInstance => s_instance == this;

    protected override void Awake()
    {
        if (HasInstance && s_instance != this)
        {
            Log.Warning($"only one {typeof(T).Name} may exist; destroying '{Name}'");
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
