/*
 * Covers delayed actions tied to an owner object, and the rule that a second timer or interface
 * camera removes itself while the first stays. Delays run on real or game time as the caller asks,
 * and an action is dropped if it is stopped or its owner is destroyed before it is due.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Nexby.UI;

namespace Nexby.Tests.UI;

public class ViewTimerTests
{
    [Fact]
    public void Delayed_actions_follow_their_clock_and_skip_a_destroyed_object()
    {
        using var loop = TestLoop.Create();
        var owner = new GameObject("Owner");
        var gone = new GameObject("Gone");
        var ran = new List<string>();
        // Stopping game time separates the two clocks: the 0.5 s real delay ends within 40 frames
        // (about 0.67 s), while the game one has not moved.
        Time.TimeScale = 0;

        ViewTimer.ExecuteAfter(owner, 0.5f, true, () => ran.Add("real"));
        ViewTimer.ExecuteAfter(owner, 0.5f, false, () => ran.Add("game"));
        ViewTimer.ExecuteAfter(gone, 0.2f, true, () => ran.Add("gone"));
        // The returned handle is what cancels the action; it is stopped before any frame runs.
        var stopped = ViewTimer.ExecuteAfter(owner, 0.2f, true, () => ran.Add("stopped"));
        ViewTimer.StopCroutine(stopped);
        GameObject.Destroy(gone);
        loop.RunFrames(40);
        Assert.Equal(["real"], ran);

        Time.TimeScale = 1;
        // With game time running again, the "game" action still has its full 0.5 s to go, which
        // these 40 frames cover.
        loop.RunFrames(40);
        Assert.Equal(["real", "game"], ran);
        Assert.Equal("View Timer", ViewTimer.Instance.Name);
    }

    [Fact]
    public void A_second_timer_or_interface_camera_destroys_itself_and_the_first_stays()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var timer = ViewTimer.Instance;
        var secondTimer = new GameObject("Another timer");
        secondTimer.AddComponent<ViewTimer>();

        var cameraObject = new GameObject("GUI Camera");
        // The camera is added first, on the same object, and the singleton then exposes it as
        // `GUICamera`.
        var camera = cameraObject.AddComponent<Camera2D>();
        var gui = cameraObject.AddComponent<GUICameraSingleton>();
        var secondCamera = new GameObject("Another GUI camera");
        secondCamera.AddComponent<Camera2D>();
        secondCamera.AddComponent<GUICameraSingleton>();
        loop.Tick(TestLoop.Frame);

        Assert.True(secondTimer.IsDestroyed);
        Assert.Same(timer, ViewTimer.Instance);
        Assert.Equal(1, log.Count(LogLevel.Info, "Chỉ nên có 1 view timer -> xóa"));
        Assert.True(secondCamera.IsDestroyed);
        Assert.Same(gui, GUICameraSingleton.Instance);
        Assert.Same(camera, GUICameraSingleton.Instance!.GUICamera);
        Assert.Equal(1, log.Count(LogLevel.Info, "Chỉ có một GUICamera được tồn tại ---> Xóa"));

        GameObject.Destroy(cameraObject);
        loop.Tick(TestLoop.Frame);
        // Destroying the holder clears the instance, so callers have to allow for null.
        Assert.Null(GUICameraSingleton.Instance);
    }
}
