using Engine;
using Engine.Logging;

namespace Nexby.UI;

/// <summary>finds the settings assets of the interface in the resource folders.</summary>
internal static class NexbySettings
{
    public const string Folder = "Nexby";

    /// <summary>the first asset of the type under the folder, or none; the templates it names are made known first.</summary>
    public static T? First<T>(string folder = Folder) where T : class
    {
        if (!GameLoop.HasCurrent) return null;
        var resources = GameLoop.Current.Resources;
        ViewTemplates.InstallInto(resources);
        resources.RegisterAssetType<T>();
        try
        {
            var all = resources.LoadAll<T>(folder);
            return all.Count > 0 ? all[0] : null;
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            Log.Exception(error);
            return null;
        }
    }
}
