using Engine;
using Engine.Objects;

namespace PlatformerKit.Levels;

/// <summary>
/// a component of which one lives in the scene: the one placed in the scene, or one made on first
/// use of <see cref="Instance"/>. the newest awake one is the instance; it is forgotten when destroyed.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? s_instance;

    public static bool HasInstance => s_instance is not null && !s_instance.IsDestroyed;

    /// <summary>the instance, made on a new object named after the type when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (HasInstance) return s_instance!;
            s_instance = GameLoop.Current.FindObjectOfType<T>() ?? (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
            return s_instance;
        }
    }

    /// <summary>the instance if there is one, without making it.</summary>
    public static T? Current => HasInstance ? s_instance : null;

    protected override void Awake() => s_instance = (T)this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
