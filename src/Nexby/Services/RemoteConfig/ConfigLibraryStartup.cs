using Engine.Logging;

namespace Nexby.Services.RemoteConfig;

/// <summary>what the configuration libraries do once the first scene has loaded: declare, then report the fetch.</summary>
internal static class ConfigLibraryStartup
{
    public static void DeclareDefaults(string libraryName, IEnumerable<KeyValuePair<string, object>> table)
    {
        Log.Info(libraryName + ".AutoInit - Add default config to remote config");
        RemoteConfigManager.AddListDefaultConfig(table);
    }

    /// <summary>up to 60 s for the fetch to start, then 5 s for it to end; values are read when used, this only reports.</summary>
    public static void ReportFetch(string libraryName)
    {
        Log.Info(libraryName + ".AutoInit - Wait RemoteConfigFetch to import");
        RemoteConfigManager.WaitFetchConfigFinished(60, 5).OnFinish(token =>
        {
            var result = token.Exception is null ? token.Result : FetchResult.Failed;
            if (result == FetchResult.Success) Log.Info($"{libraryName}.AutoInit - RemoteConfig fetch {result} -> import from remote config");
            else Log.Error($"{libraryName}.AutoInit - RemoteConfig fetch {result} -> will use default :(((");
        });
    }
}
