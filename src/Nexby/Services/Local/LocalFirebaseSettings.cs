using Engine.Resources;

namespace Nexby.Services.Local;

/// <summary>
/// where the desktop's remote configuration comes from: a json file or an http(s) url holding one
/// object of keys and values, e.g. { "level_start_ads": 3, "test_segment": "b" }. empty means no
/// source: every fetch fails and the defaults apply, as on a device that is offline.
///
/// the asset at <see cref="ResourcePath"/> holds the shipped settings (a relative file is taken from
/// the resource root); the command line overrides them with "--remote-config PATH|URL" (a relative
/// file from the current folder) and "--remote-config-delay SECONDS".
/// </summary>
[AssetType]
public sealed class LocalFirebaseSettings
{
    public const string ResourcePath = "Nexby/Services/LocalFirebaseSettings";
    public const string SourceFlag = "--remote-config";
    public const string DelayFlag = "--remote-config-delay";

    /// <summary>the longest delay a fetch may be held back: an hour is already far past any time-out that waits on it.</summary>
    public const float MaxFetchDelaySeconds = 3600f;

    /// <summary>a file path or an http(s) url; empty for none.</summary>
    public string RemoteConfigSource { get; set; } = "";

    /// <summary>seconds every fetch waits before it reads the source, to see slow networks at work.</summary>
    public float FetchDelaySeconds { get; set; }

    /// <summary>how long an url may take to answer.</summary>
    public float HttpTimeoutSeconds { get; set; } = 10f;

    /// <summary>
    /// the settings in force: the asset's (or the built-in ones without it), its relative file made
    /// absolute against the resource root, then the command line's overrides.
    /// </summary>
    /// <exception cref="ArgumentException">a flag without its value, or a delay that is no number of seconds.</exception>
    public static LocalFirebaseSettings Resolve(LocalFirebaseSettings? fromAsset, string? resourceRoot, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = new LocalFirebaseSettings
        {
            RemoteConfigSource = Absolute(fromAsset?.RemoteConfigSource, resourceRoot),
            FetchDelaySeconds = fromAsset?.FetchDelaySeconds ?? 0f,
            HttpTimeoutSeconds = fromAsset?.HttpTimeoutSeconds ?? 10f,
        };
        if (FlagValue(args, SourceFlag) is { } source) settings.RemoteConfigSource = Absolute(source, Environment.CurrentDirectory);
        if (FlagValue(args, DelayFlag) is { } delay)
        {
            if (!float.TryParse(delay, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                || !float.IsFinite(seconds) || seconds < 0f || seconds > MaxFetchDelaySeconds)
                throw new ArgumentException($"{DelayFlag} needs a number of seconds from 0 to {MaxFetchDelaySeconds:0}, e.g. {DelayFlag} 5; got '{delay}'", nameof(args));
            settings.FetchDelaySeconds = seconds;
        }
        return settings;
    }

    /// <summary>true when the source is an absolute http or https url.</summary>
    public static bool IsUrl(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>the source as it may be logged: an url without its user, password, query and fragment, which may hold keys.</summary>
    public static string Describe(string source)
    {
        if (!IsUrl(source)) return source;
        var uri = new Uri(source);
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }

    private static string Absolute(string? source, string? baseFolder)
    {
        if (string.IsNullOrWhiteSpace(source)) return "";
        source = source.Trim();
        // a file:// address names a file; it is not relative to anything
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        if (IsUrl(source) || Path.IsPathRooted(source) || baseFolder is null) return source;
        return Path.GetFullPath(Path.Combine(baseFolder, source));
    }

    private static string? FlagValue(IReadOnlyList<string> args, string flag)
    {
        for (var i = 0; i < args.Count; i++)
        {
            string? value;
            if (args[i] == flag) value = i + 1 < args.Count ? args[i + 1] : null;
            else if (args[i].StartsWith(flag + "=", StringComparison.Ordinal)) value = args[i][(flag.Length + 1)..];
            else continue;
            if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"{flag} needs a value after it", nameof(args));
            return value;
        }
        return null;
    }
}
