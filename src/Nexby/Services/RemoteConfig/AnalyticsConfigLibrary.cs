using Engine.Objects;

namespace Nexby.Services.RemoteConfig;

/// <summary>the analytics settings of the remote configuration.</summary>
public static class AnalyticsConfigLibrary
{
    public const string TestSegmentKey = "test_segment";

    private static readonly Dictionary<string, object> s_defaultConfig = new()
    {
        [TestSegmentKey] = "local",
    };

    /// <summary>the test group the player is in, sent with analytics.</summary>
    public static string testSegment => GetValue<string>(TestSegmentKey);

    internal static void AutoInit() => ConfigLibraryStartup.DeclareDefaults(nameof(AnalyticsConfigLibrary), s_defaultConfig);

    private static T GetValue<T>(string key) => RemoteConfigManager.GetValue<T>(key);
}
