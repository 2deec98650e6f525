using Engine;

namespace DataSystem.Cache;

internal static class CachePath
{
    public static string Join(string prefix, string link) =>
        prefix.Length == 0 || prefix.EndsWith('/') ? prefix + link : prefix + "/" + link;

    /// <summary>the typed asset on the path in the running loop's resources; null without one.</summary>
    public static T? LoadResource<T>(string path) where T : class =>
        GameLoop.HasCurrent && GameLoop.Current.Resources.TryLoad<T>(path, out var asset) ? asset : null;
}
