using Engine.Objects;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the entities a level map can name: an object's type picks the factory that builds it from the
/// object's settings, and says whether the entity may sleep while the hero is far from it (see
/// <see cref="SleepSystem"/>). names are compared without regard to case.
/// </summary>
public static class LevelEntityCatalog
{
    private static readonly Dictionary<string, Entry> s_factories = new(StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyCollection<string> Types => s_factories.Keys;

    /// <param name="offScreen">whether the entity sleeps far from the hero; one whose clock or cycle must go on out of sight runs.</param>
    public static void Register(string type, Func<LevelEntityContext, GameObject?> factory, OffScreen offScreen = OffScreen.Runs)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(type);
        s_factories[type] = new Entry(factory ?? throw new ArgumentNullException(nameof(factory)), offScreen);
    }

    public static bool TryGet(string type, out Func<LevelEntityContext, GameObject?> factory)
    {
        var found = s_factories.TryGetValue(type, out var entry);
        factory = entry?.Factory!;
        return found;
    }

    public static OffScreen OffScreenOf(string type) => s_factories.TryGetValue(type, out var entry) ? entry.OffScreen : OffScreen.Runs;

    private sealed record Entry(Func<LevelEntityContext, GameObject?> Factory, OffScreen OffScreen);
}
