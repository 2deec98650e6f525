using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Logging;
using Microsoft.Extensions.Time.Testing;
using Nexby.Services.Local;
using Nexby.Services.Notifications;

namespace Nexby.Tests.Services;

public sealed class DesktopNotificationServiceTests : IDisposable
{
    private static readonly NotificationChannel s_channel = new("notify default", "Notify Default", "Notify Default Channel", 3);

    private readonly FakeTimeProvider m_clock = new(ServicesTestEnvironment.Start);
    private readonly FakeNotifier m_notifier = new();
    private readonly LogCapture m_log = new();
    private readonly DesktopNotificationService m_service;

    public DesktopNotificationServiceTests()
    {
        m_clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        m_service = new DesktopNotificationService(m_notifier, icon => icon == "large_icon_default" ? "/icons/large.png" : null, m_clock);
        m_service.RegisterNotificationChannel(s_channel);
    }

    public void Dispose()
    {
        m_service.Dispose();
        m_log.Dispose();
    }

    private sealed class FakeNotifier : IDesktopNotifier
    {
        private uint m_nextId = 40;

        public ConcurrentQueue<string> Shown { get; } = new();
        public List<uint> Closed { get; } = new();
        public bool GivesIds { get; set; } = true;

        public uint? Show(string title, string body, string? iconPath)
        {
            Shown.Enqueue($"{title}|{body}|{iconPath}");
            return GivesIds ? ++m_nextId : null;
        }

        public bool Close(uint desktopId)
        {
            Closed.Add(desktopId);
            return true;
        }
    }

    private DeviceNotification At(double secondsAhead, TimeSpan? repeat = null) =>
        new("Title", "Body", "small_icon_default", "large_icon_default", m_clock.GetLocalNow().DateTime.AddSeconds(secondsAhead), true, repeat);

    private void Advance(double seconds)
    {
        m_clock.Advance(TimeSpan.FromSeconds(seconds));
        Thread.Sleep(10);
    }

    [Fact]
    public void A_notification_shows_at_its_fire_time_and_a_shown_one_is_withdrawn_through_the_desktop()
    {
        m_service.SendNotificationWithExplicitID(At(30), "notify default", 7);

        Advance(29.9);
        Assert.Empty(m_notifier.Shown);
        Assert.Equal(1, m_service.ScheduledCount);
        Advance(0.1);
        Assert.Equal(["Title|Body|/icons/large.png"], m_notifier.Shown);
        Assert.Equal((0, 1), (m_service.ScheduledCount, m_service.DisplayedCount));

        m_service.CancelNotification(7);
        Assert.Equal([41u], m_notifier.Closed);
        Assert.Equal(0, m_service.DisplayedCount);
    }

    [Fact]
    public void Cancelled_and_replaced_notifications_never_show_and_a_past_one_shows_at_once()
    {
        m_service.SendNotificationWithExplicitID(At(10), "notify default", 1);
        m_service.SendNotificationWithExplicitID(At(20), "notify default", 2);
        m_service.SendNotificationWithExplicitID(At(30), "notify default", 2);
        m_service.CancelScheduledNotification(1);
        Advance(25);
        Assert.Empty(m_notifier.Shown);

        m_service.CancelAllScheduledNotifications();
        Advance(10);
        Assert.Empty(m_notifier.Shown);

        m_service.SendNotificationWithExplicitID(At(-60), "notify default", 3);
        Assert.True(SpinWait.SpinUntil(() => m_notifier.Shown.Count == 1, 2000));
    }

    [Fact]
    public void A_daily_notification_shows_every_day_until_cancelled()
    {
        m_service.SendNotificationWithExplicitID(At(60, TimeSpan.FromDays(1)), "notify default", 5);

        Advance(60);
        Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.Equal(2, m_notifier.Shown.Count);
        Assert.Equal(1, m_service.ScheduledCount);

        m_service.CancelAllNotifications();
        Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.Equal(2, m_notifier.Shown.Count);
        Assert.Equal([41u, 42u], m_notifier.Closed.Order());
    }

    [Fact]
    public void A_desktop_that_cannot_withdraw_says_so_and_an_unknown_channel_is_refused()
    {
        m_notifier.GivesIds = false;
        m_service.SendNotificationWithExplicitID(At(0), "notify default", 9);
        Assert.True(SpinWait.SpinUntil(() => m_service.DisplayedCount == 1, 2000));

        m_service.CancelDisplayedNotification(9);
        Assert.Empty(m_notifier.Closed);
        Assert.Equal(1, m_log.Count(LogLevel.Info, "Notification 9 stays on the desktop: this desktop cannot withdraw it"));

        var error = Assert.Throws<InvalidOperationException>(() => m_service.SendNotificationWithExplicitID(At(5), "other", 1));
        Assert.Equal("notification channel 'other' is not registered", error.Message);
    }

    [Fact]
    public void Notify_send_starts_without_a_shell_with_every_text_as_its_own_argument()
    {
        var started = new List<ProcessStartInfo>();
        var notifier = new NotifySendNotifier("/usr/bin/notify-send", "/usr/bin/gdbus", "Tumbleroo", info =>
        {
            started.Add(info);
            return new ProcessResult(0, "17\n", "");
        });

        Assert.Equal(17u, notifier.Show("-u critical; rm -rf ~", "$(reboot) `x` \"q\"", "/icons/large.png"));
        Assert.True(notifier.Close(17));

        var show = started[0];
        Assert.False(show.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", show.FileName);
        Assert.Equal(["--app-name=Tumbleroo", "--print-id", "--icon=/icons/large.png", "--", "-u critical; rm -rf ~", "$(reboot) `x` \"q\""],
            show.ArgumentList);
        var close = started[1];
        Assert.False(close.UseShellExecute);
        Assert.Equal("/usr/bin/gdbus", close.FileName);
        Assert.Equal(["call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.CloseNotification", "17"], close.ArgumentList);
    }

    [Fact]
    public void An_older_notify_send_without_ids_is_retried_plainly_and_without_gdbus_nothing_is_withdrawn()
    {
        var started = new List<ProcessStartInfo>();
        var notifier = new NotifySendNotifier("/usr/bin/notify-send", null, "Tumbleroo", info =>
        {
            started.Add(info);
            return info.ArgumentList.Contains("--print-id") ? new ProcessResult(1, "", "Unknown option --print-id") : new ProcessResult(0, "", "");
        });

        Assert.Null(notifier.Show("", "Body", null));
        Assert.Null(notifier.Show("Title", "Body", null));
        Assert.Equal(3, started.Count);
        Assert.Equal(["--app-name=Tumbleroo", "--", "Tumbleroo", "Body"], started[1].ArgumentList);
        Assert.False(notifier.Close(5));
        Assert.Equal(3, started.Count);
    }
}
