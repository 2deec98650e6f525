using Engine.Logging;
using Engine.Storage;

namespace Tumbleroo.Desktop;

/// <summary>
/// what happens before the window: the command line, the data folder and its lock, the log file.
/// anything wrong with them is one clear line and exit code 2, before anything is written; only
/// the log may fail without stopping the game (it falls back to the console).
/// </summary>
public static class HostStartup
{
    public const int UsageExitCode = 2;
    public const string LogFileName = "tumbleroo.log";

    /// <param name="runHost">runs the game with the options once the data folder is held.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<HostOptions, int> runHost)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            DataFolder.Configure([.. options.Remaining]);
        }
        catch (ArgumentException e)
        {
            // the message alone: the parameter's name means nothing to a player
            error.WriteLine(e.ParamName is null ? e.Message : e.Message.Replace($" (Parameter '{e.ParamName}')", ""));
            return UsageExitCode;
        }
        if (options.Help)
        {
            output.Write(HostOptions.HelpText());
            return 0;
        }
        if (options.Version)
        {
            output.Write(HostOptions.VersionText());
            return 0;
        }

        PrivateFile.RestrictNewFiles();
        // named in the message even when making it is what fails
        var folder = DataFolder.Resolve([.. options.Remaining], Environment.GetEnvironmentVariable);
        DataFolderLock? folderLock;
        try
        {
            folder = DataFolder.Path;
            folderLock = DataFolderLock.TryAcquire(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"the data folder '{folder}' cannot be used ({e.Message}); make it writable, or start the game with {DataFolder.Flag} PATH naming a folder it may write to");
            return UsageExitCode;
        }
        if (folderLock is null)
        {
            error.WriteLine($"the data folder '{folder}' is in use by another Tumbleroo; close that one, or start this one with {DataFolder.Flag} PATH naming another folder");
            return UsageExitCode;
        }

        using (folderLock)
        {
            // the log file sits with the player's data, so a report can come with it
            using var logFile = FileLogSink.TryOpen(Path.Combine(folder, LogFileName));
            if (logFile is not null) Log.AddSink(logFile);
            try
            {
                return runHost(options);
            }
            finally
            {
                if (logFile is not null) Log.RemoveSink(logFile);
            }
        }
    }
}
