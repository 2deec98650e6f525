using Engine.Objects;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the entities a level map can name: an object's type picks the factory that builds it from the
/// object's settings. names are compared without regard to case.
/// </summary>
public static class LevelEntityCatalog
{
    private static readonly Dictionary<string, Func<LevelEntityContext, GameObject?>> s_factories = new(StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyCollection<string> Types => s_factories.Keys;

    public static void Register(string type, Func<LevelEntityContext, GameObject?> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(type);
        s_factories[type] = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public static bool TryGet(string type, out Func<LevelEntityContext, GameObject?> factory) => s_factories.TryGetValue(type, out factory!);
}
