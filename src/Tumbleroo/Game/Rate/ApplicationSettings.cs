using Engine;
using Engine.Resources;

namespace UI.PopupRate;

/// <summary>the application's own identity, from "Game/Application"; the default stands when the file is missing.</summary>
[AssetType]
public sealed class ApplicationSettings
{
    public const string ResourcePath = "Game/Application";
    public const string DefaultPackageId = "com.nexby.tumbleroo";

    public string PackageId { get; set; } = DefaultPackageId;

    /// <summary>the settings of the running loop's resources.</summary>
    public static ApplicationSettings Current =>
        GameLoop.HasCurrent && GameLoop.Current.Resources.TryLoad<ApplicationSettings>(ResourcePath, out var settings) && settings.PackageId.Length > 0
            ? settings
            : new ApplicationSettings();
}
