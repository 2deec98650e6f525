using System.Reflection;

namespace Tumbleroo;

/// <summary>
/// the game's version, set once for the whole build (the Version of Directory.Build.props) and read
/// back from this assembly, so home, "--version", the save and the release archives all say the same.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>what home's corner and "--version" show.</summary>
    public static string Label => "v" + Current;
}
