/*
 * Drives the notification centre on a fake clock and a recording device service, and checks that
 * three things stay in step: what the device has scheduled, the stored records, and the timers
 * that withdraw a notification while the game runs. A test sends or deletes through the centre's
 * static methods, moves the loop on in frames, then compares the device calls, the record ids and
 * the timer count. Restart carries the preferences over into a new environment, which is how
 * records outlive a run.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.SaveGameSystem;
using Nexby.Services.Notifications;

namespace Nexby.Tests.Services;

public sealed class MobileNotificationCenterTests : IDisposable
{
    /// <summary>
    /// The log line of a withdrawal during play, matched to the letter. Counting it tells a
    /// withdrawal from a deletion that was asked for, which does not write it.
    /// </summary>
    private const string Withdrawn = "Android: Xóa thông báo khi đang chơi game";

    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then releases the environment that is
    /// current.
    /// </summary>
    private ServicesTestEnvironment m_env = new();

    public void Dispose() => m_env.Dispose();

    /// <summary>
    /// Fire times are taken from the fake clock, which starts at 10:00:00, so the stored texts can
    /// be compared exactly.
    /// </summary>
    private DateTime Now => m_env.Clock.GetLocalNow().DateTime;

    private static MobileNotification Request(string id, DateTime fireTime, bool showWhenGameRunning = false, bool repeats = false) => new()
    {
        id = id,
        title = "Come back",
        body = "Your stars are waiting",
        fireTime = fireTime,
        showWhenGameRunning = showWhenGameRunning,
        repeats = repeats,
    };

    /// <summary>
    /// Reads the ids from the stored records and not from the device service, so the two can be
    /// checked against each other.
    /// </summary>
    private static string[] RecordIds() => MobileNotificationDI.GetListInfoAndroidNotificationScheduled().Select(i => i.id).ToArray();

    /// <summary>ends this run and starts the next one on the same preferences, the clock moved on.</summary>
    private void Restart(TimeSpan later)
    {
        var preferences = m_env.Preferences;
        m_env.Dispose();
        // The loop is held back until the clock has moved, because the centre goes through the old
        // records when the new run starts and must see the later time then.
        m_env = new ServicesTestEnvironment(createLoop: false, preferences: preferences);
        m_env.Clock.Advance(later);
        m_env.StartLoop();
    }

    [Fact]
    public void Installs_after_the_first_scene_with_its_channel_and_survives_scene_loads()
    {
        Assert.Equal(1, m_env.Count(LogLevel.Info, "Auto Install MobileNotificationCenter"));
        var center = MobileNotificationCenter.Instance;
        Assert.Equal("Mobile Notifications Center", center.GameObject.Name);
        var channel = Assert.Single(m_env.Notifications.Channels);
        Assert.Equal(new NotificationChannel("notify default", "Notify Default", "Notify Default Channel", 3), channel);

        // The second centre arrives with another scene and removes itself; the first one outlives
        // the scene change and its channel is not registered again.
        m_env.Loop!.ChangeScene("Other", _ => new GameObject("Another").AddComponent<MobileNotificationCenter>());
        m_env.Loop.Tick(TestLoop.Frame);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "Chỉ nên có một Mobile Notifications Center -> Xóa"));
        Assert.Same(center, MobileNotificationCenter.Instance);
        Assert.Single(m_env.Notifications.Channels);
    }

    [Fact]
    public void A_notification_hidden_while_playing_is_withdrawn_29_seconds_into_a_30_second_wait_and_its_record_goes()
    {
        MobileNotificationCenter.SendNotification(Request("daily", Now.AddSeconds(30)));
        var deviceId = MobileNotificationCenter.GetDeviceId("daily");

        Assert.Equal(1, m_env.Count(LogLevel.Info, "Send notify: daily"));
        // The send is the last call recorded, so any clean-up of an older notification with this
        // id has come before it.
        Assert.Equal($"send {deviceId} notify default", m_env.Notifications.Calls[^1]);
        var sent = m_env.Notifications.Scheduled[deviceId];
        Assert.Equal(("Come back", "Your stars are waiting", "small_icon_default", "large_icon_default", true, (TimeSpan?)null),
            (sent.Title, sent.Text, sent.SmallIcon, sent.LargeIcon, sent.ShouldAutoCancel, sent.RepeatInterval));
        var record = Assert.Single(MobileNotificationDI.GetListInfoAndroidNotificationScheduled());
        // The record keeps the text id and the fire time as text, which is all a later run has to
        // restart the timer from.
        Assert.Equal(("daily", "10-03-2026 10:00:30", false), (record.id, record.fireTime, record.showWhenGameRunning));

        // A wait of 30 s gives a timer of 29. After 28 frames of 1 s and one of 0.9 the timer
        // stands at 28.9 and nothing has happened; the next 0.1 makes it fire.
        m_env.Loop!.RunFrames(28, 1.0);
        m_env.Loop.Tick(0.9);
        Assert.True(m_env.Notifications.Scheduled.ContainsKey(deviceId));
        Assert.Equal(0, m_env.Count(LogLevel.Info, Withdrawn));

        m_env.Loop.Tick(0.1);
        Assert.False(m_env.Notifications.Scheduled.ContainsKey(deviceId));
        Assert.Equal($"cancel {deviceId}", m_env.Notifications.Calls[^1]);
        Assert.Equal(1, m_env.Count(LogLevel.Info, Withdrawn));
        // The record and the timer go together with the notification, so nothing is left for the
        // next launch to act on.
        Assert.Empty(RecordIds());
        Assert.Equal(0, MobileNotificationCenter.Instance.RunningTimerCount);
    }

    [Fact]
    public void A_restart_removes_a_record_whose_time_has_passed_without_a_timer_and_restarts_the_others()
    {
        MobileNotificationCenter.SendNotification(Request("past", Now.AddSeconds(30)));
        MobileNotificationCenter.SendNotification(Request("future", Now.AddSeconds(70)));
        MobileNotificationCenter.SendNotification(Request("shown anyway", Now.AddSeconds(70), showWhenGameRunning: true));

        // After 40 s the first record is 10 s overdue, and the other two have 70 - 40 = 30 s left.
        Restart(TimeSpan.FromSeconds(40));

        Assert.Equal(["future", "shown anyway"], RecordIds());
        // Only "future" needs a timer: "past" is gone and "shown anyway" may appear during play.
        Assert.Equal(1, MobileNotificationCenter.Instance.RunningTimerCount);
        // An overdue record is dropped from the store without a cancel call to the device.
        Assert.DoesNotContain(m_env.Notifications.Calls, call => call.StartsWith("cancel", StringComparison.Ordinal));

        // 30 s left: the restarted timer waits 29
        m_env.Loop!.RunFrames(28, 1.0);
        Assert.Equal(["future", "shown anyway"], RecordIds());
        m_env.Loop.Tick(1.0);
        Assert.Equal(["shown anyway"], RecordIds());
        Assert.Equal($"cancel {MobileNotificationCenter.GetDeviceId("future")}", m_env.Notifications.Calls[^1]);
    }

    [Fact]
    public void Sending_the_same_id_twice_leaves_one_notification_one_record_and_one_timer_with_the_second_time()
    {
        MobileNotificationCenter.SendNotification(Request("same", Now.AddSeconds(30)));
        MobileNotificationCenter.SendNotification(Request("same", Now.AddMinutes(5)));

        var deviceId = MobileNotificationCenter.GetDeviceId("same");
        // The device holds one entry because both sends map to the same device id, and that entry
        // carries the second time.
        Assert.Equal(Now.AddMinutes(5), Assert.Single(m_env.Notifications.Scheduled).Value.FireTime);
        Assert.Equal("10-03-2026 10:05:00", Assert.Single(MobileNotificationDI.GetListInfoAndroidNotificationScheduled()).fireTime);
        Assert.Equal(1, MobileNotificationCenter.Instance.RunningTimerCount);

        // The first send's timer would have fired after 29 s, so being still scheduled after 40 s
        // shows that the second send stopped it.
        m_env.Loop!.RunFrames(40, 1.0);
        Assert.True(m_env.Notifications.Scheduled.ContainsKey(deviceId));
        Assert.Single(RecordIds());
    }

    /// <summary>
    /// Times 1.5 and 0.5 s ahead are too close for a timer, so the notification is cancelled during
    /// the send and its record goes. At 0 or -10 s the time has come already: there is no
    /// withdrawal and no timer, and the record stays until something clears it.
    /// </summary>
    [Theory]
    [InlineData(1.5, true)]
    [InlineData(0.5, true)]
    [InlineData(0, false)]
    [InlineData(-10, false)]
    public void A_fire_time_within_two_seconds_is_withdrawn_at_once_and_a_past_one_gets_no_timer(double secondsAhead, bool withdrawn)
    {
        MobileNotificationCenter.SendNotification(Request("soon", Now.AddSeconds(secondsAhead)));

        Assert.Equal(withdrawn ? 1 : 0, m_env.Count(LogLevel.Info, Withdrawn));
        Assert.Equal(withdrawn, !m_env.Notifications.Scheduled.ContainsKey(MobileNotificationCenter.GetDeviceId("soon")));
        Assert.Equal(withdrawn ? [] : ["soon"], RecordIds());
        Assert.Equal(0, MobileNotificationCenter.Instance.RunningTimerCount);
    }

    [Fact]
    public void Deleting_one_drops_its_record_and_timer_and_deleting_the_shown_one_keeps_them()
    {
        MobileNotificationCenter.SendNotification(Request("a", Now.AddMinutes(1), repeats: true));
        MobileNotificationCenter.SendNotification(Request("b", Now.AddMinutes(1)));
        var a = MobileNotificationCenter.GetDeviceId("a");
        // A repeating request reaches the device with an interval of one day; one that does not
        // repeat has none.
        Assert.Equal(TimeSpan.FromDays(1), m_env.Notifications.Scheduled[a].RepeatInterval);

        // Clearing what is on display does not touch what is still to come, so both records and
        // both timers remain.
        MobileNotificationCenter.DeleteDisplayedNotification("a");
        Assert.Equal($"cancel displayed {a}", m_env.Notifications.Calls[^1]);
        Assert.Equal(["a", "b"], RecordIds());
        Assert.Equal(2, MobileNotificationCenter.Instance.RunningTimerCount);

        // Here the pending notification itself goes, and its record and timer must go with it, or
        // the timer would later act on an id that is no longer scheduled.
        MobileNotificationCenter.DeleteScheduledNotification("a");
        Assert.Equal($"cancel scheduled {a}", m_env.Notifications.Calls[^1]);
        Assert.Equal(["b"], RecordIds());
        Assert.Equal(1, MobileNotificationCenter.Instance.RunningTimerCount);

        // the send's own clean-up cancelled once; the stopped timer never does
        m_env.Loop!.RunFrames(70, 1.0);
        // Compares whole call texts, so "cancel displayed" and "cancel scheduled" do not count.
        Assert.Single(m_env.Notifications.Calls, $"cancel {a}");
        // The one withdrawal is that of "b", whose timer of 59 s ends within the 70 s.
        Assert.Equal(1, m_env.Count(LogLevel.Info, Withdrawn));
    }

    /// <summary>
    /// The flag says whether the call also empties the records and stops the timers; clearing the
    /// displayed ones must leave both alone.
    /// </summary>
    [Theory]
    [InlineData("all", "cancel all", true)]
    [InlineData("all scheduled", "cancel all scheduled", true)]
    [InlineData("all displayed", "cancel all displayed", false)]
    public void Deleting_all_clears_records_and_timers_except_for_the_shown_ones(string which, string call, bool clears)
    {
        MobileNotificationCenter.SendNotification(Request("a", Now.AddMinutes(1)));
        MobileNotificationCenter.SendNotification(Request("b", Now.AddMinutes(2), showWhenGameRunning: true));

        switch (which)
        {
            case "all": MobileNotificationCenter.DeleteAllNotifications(); break;
            case "all scheduled": MobileNotificationCenter.DeleteAllScheduledNotifications(); break;
            default: MobileNotificationCenter.DeleteAllDisplayedNotifications(); break;
        }

        Assert.Equal(call, m_env.Notifications.Calls[^1]);
        Assert.Equal(clears ? [] : ["a", "b"], RecordIds());
        // When nothing is cleared one timer is left and not two, because "b" may be shown during
        // play and never got one.
        Assert.Equal(clears ? 0 : 1, MobileNotificationCenter.Instance.RunningTimerCount);
    }

    [Fact]
    public void A_notification_needs_an_id()
    {
        // Only the start is compared, since ArgumentException adds the parameter's name to its
        // message when it is given one.
        var error = Assert.Throws<ArgumentException>(() => MobileNotificationCenter.SendNotification(Request("", Now.AddMinutes(1))));
        Assert.StartsWith("MobileNotification: not define id!", error.Message);
        // The id is checked before anything is stored or sent, so a refused request leaves no
        // trace.
        Assert.Empty(m_env.Notifications.Scheduled);
        Assert.Empty(RecordIds());
    }

    [Fact]
    public void Records_are_stored_encrypted_and_an_unreadable_one_goes_at_the_next_launch()
    {
        MobileNotificationCenter.SendNotification(Request("secret plan", Now.AddMinutes(1)));
        var stored = m_env.Preferences.GetString("mobile notification");
        Assert.NotNull(stored);
        // The id must not be readable in the raw preferences; the interface below still finds it,
        // so it is decoded on loading.
        Assert.DoesNotContain("secret plan", stored);

        var model = MobileNotificationDI.Load();
        // Put straight into the stored model, because a send takes a DateTime and could not
        // produce a fire time like this one.
        model.listAndroidScheduled.Add(new AndroidNotificationInfo { id = "broken", fireTime = "tomorrow" });
        MobileNotificationDI.Save(model);
        Restart(TimeSpan.Zero);

        // The bad record is removed with a warning and does not stop the good one after or before
        // it from getting its timer back.
        Assert.Equal(["secret plan"], RecordIds());
        Assert.Equal(1, m_env.Count(LogLevel.Warning, "MobileNotification: record 'broken' has an unreadable fire time 'tomorrow', removed"));
        Assert.Equal(1, MobileNotificationCenter.Instance.RunningTimerCount);
    }

    [Fact]
    public void The_records_interface_filters_expires_and_replaces()
    {
        Assert.Empty(MobileNotificationDI.GetListInfoAndroidNotificationScheduled());
        // One record is a second overdue, one is due right now and one lies ahead; the second save
        // of "z" replaces the first and adds no record.
        MobileNotificationDI.SaveInfoAndroidNotification("x", Now.AddSeconds(-1), false);
        MobileNotificationDI.SaveInfoAndroidNotification("y", Now, true);
        MobileNotificationDI.SaveInfoAndroidNotification("z", Now.AddSeconds(1), false);
        MobileNotificationDI.SaveInfoAndroidNotification("z", Now.AddSeconds(2), false);

        // This filter looks only at the flag: the overdue "x" is still listed, and "y" is left out
        // because it may be shown during play.
        Assert.Equal(["x", "z"], MobileNotificationDI.GetListInfoAndroidNotificationScheduled_NotShowWhenRunning().Select(i => i.id));
        // A time equal to now counts as expired, so "x" and "y" go, and "z" stays with its second
        // time, 10:00:02.
        Assert.Equal(2, MobileNotificationDI.DeleteAllExpiredNotification(Now));
        Assert.Equal("10-03-2026 10:00:02", Assert.Single(MobileNotificationDI.GetListInfoAndroidNotificationScheduled()).fireTime);
        // The result says whether a record was there, so deleting the same id again gives false
        // and is no error.
        Assert.True(MobileNotificationDI.DeleteInfoAndroidNotification("z"));
        Assert.False(MobileNotificationDI.DeleteInfoAndroidNotification("z"));
        Assert.Equal(0, MobileNotificationDI.DeleteAllExpiredNotification(Now));
    }

    [Fact]
    public void Device_ids_are_a_stable_hash_of_the_text_id()
    {
        Assert.Equal(MobileNotificationCenter.GetDeviceId("daily"), MobileNotificationCenter.GetDeviceId("daily"));
        // Letter case counts, so ids that differ only in case are separate notifications on the
        // device.
        Assert.NotEqual(MobileNotificationCenter.GetDeviceId("daily"), MobileNotificationCenter.GetDeviceId("Daily"));
        // fixed values: a change of hash would orphan notifications scheduled by an earlier version
        Assert.Equal(unchecked((int)2166136261u), MobileNotificationCenter.GetDeviceId(""));
        // Reckoned by hand once and held here; the value above it does not fit an int, so the
        // unchecked cast wraps it to a negative id, which is allowed.
        Assert.Equal(723832900, MobileNotificationCenter.GetDeviceId("a"));
    }
}
