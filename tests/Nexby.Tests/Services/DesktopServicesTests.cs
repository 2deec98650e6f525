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
    public async Task The_shipped_settings_fetch_the_shipped_empty_document_and_the_command_line_names_another_source()
    {
        var resources = new ResourceStore(ResourceBytes.DefaultRoot());
        using var log = new LogCapture();

        DesktopServices.Install(resources, ["game", "--unrelated"], "Tumbleroo");
        Assert.True(NexbyServices.IsInstalled);
        Assert.IsType<LocalFirebaseApp>(NexbyServices.Firebase);
        Assert.IsType<DesktopNotificationService>(NexbyServices.Notifications);
        var shipped = Path.Combine(resources.Root!, "Nexby", "Services", "RemoteConfig.json");
        Assert.Equal(1, log.Count(Engine.Logging.LogLevel.Info, "Local Firebase: remote configuration from " + shipped));
        // an ordinary start fetches well and every key keeps its default
        await NexbyServices.RemoteConfig.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(LastFetchStatus.Success, NexbyServices.RemoteConfig.LastFetchStatus);
        await NexbyServices.RemoteConfig.ActivateAsync().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Empty(NexbyServices.RemoteConfig.Keys);

        DesktopServices.Install(resources, ["--remote-config", "https://user:key@config.test/c.json?token=abc"], "Tumbleroo");
        Assert.Equal(1, log.Count(Engine.Logging.LogLevel.Info, "Local Firebase: remote configuration from https://config.test/c.json"));
    }
}
