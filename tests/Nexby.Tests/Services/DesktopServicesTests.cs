using Engine.Resources;
using Nexby.Database;
using Nexby.Services;
using Nexby.Services.Local;
using Nexby.Services.RemoteConfig;

namespace Nexby.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    public void Dispose() => NexbyServices.Uninstall();

    [Fact]
    public async Task The_shipped_settings_install_the_local_app_with_no_source_and_the_command_line_names_one()
    {
        var resources = new ResourceStore(ResourceBytes.DefaultRoot());
        using var log = new LogCapture();

        DesktopServices.Install(resources, ["game", "--unrelated"], "Tumbleroo");
        Assert.True(NexbyServices.IsInstalled);
        Assert.IsType<LocalFirebaseApp>(NexbyServices.Firebase);
        Assert.IsType<DesktopNotificationService>(NexbyServices.Notifications);
        Assert.Equal(1, log.Count(Engine.Logging.LogLevel.Info, "Local Firebase: no remote configuration source, the defaults apply"));
        await NexbyServices.RemoteConfig.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(LastFetchStatus.Failure, NexbyServices.RemoteConfig.LastFetchStatus);

        DesktopServices.Install(resources, ["--remote-config", "https://user:key@config.test/c.json?token=abc"], "Tumbleroo");
        Assert.Equal(1, log.Count(Engine.Logging.LogLevel.Info, "Local Firebase: remote configuration from https://config.test/c.json"));
    }
}
