using Engine.Logging;
using Engine.Storage;
using Tumbleroo.Desktop;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
    DataFolder.Configure([.. options.Remaining]);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// the log file sits with the player's data, so a report can come with it
using var logFile = new FileLogSink(DataFolder.Combine("tumbleroo.log"));
Log.AddSink(logFile);

return new DesktopHost(options).Run();
