using Engine.Objects;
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
        Time.TimeScale = 0;

        ViewTimer.ExecuteAfter(owner, 0.5f, true, () => ran.Add("real"));
        ViewTimer.ExecuteAfter(owner, 0.5f, false, () => ran.Add("game"));
        ViewTimer.ExecuteAfter(gone, 0.2f, true, () => ran.Add("gone"));
        var stopped = ViewTimer.ExecuteAfter(owner, 0.2f, true, () => ran.Add("stopped"));
        ViewTimer.StopCroutine(stopped);
        GameObject.Destroy(gone);
        loop.RunFrames(40);
        Assert.Equal(["real"], ran);

        Time.TimeScale = 1;
        loop.RunFrames(40);
        Assert.Equal(["real", "game"], ran);
        Assert.Equal("View Timer", ViewTimer.Instance.Name);
    }
}
