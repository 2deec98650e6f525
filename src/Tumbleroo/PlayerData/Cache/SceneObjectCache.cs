namespace DataSystem.Cache;

/// <summary>a cached typed asset of the engine's resources.</summary>
public sealed class SceneObjectCache(string linkPrefix) : ObjectResourceCache<object>(linkPrefix);
