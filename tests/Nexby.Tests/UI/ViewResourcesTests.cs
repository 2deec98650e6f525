/*
 * Exercises a registry that finds views by name, builds missing ones from templates when forced,
 * and counts the open ones. Names are matched without regard to case, and a template is looked up
 * under "View/" plus the name. The registry outlives scene changes while the views it built do
 * not, so entries can go dead and be replaced. Log captures check the exact messages for failed
 * lookups and rejected duplicates.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;
using Nexby.UI;
using static Nexby.Tests.UI.ViewFixture;

namespace Nexby.Tests.UI;

public class ViewResourcesTests
{
    /// <summary>
    /// Static, so it carries over between tests; a test that reads it has to reset it first.
    /// </summary>
    private static int s_built;

    private static GameLoop LoopWithRateView()
    {
        var loop = TestLoop.Create();
        loop.Resources.RegisterTemplate("View/Popup Rate", () =>
        {
            s_built++;
            return InstantView("Popup Rate").GameObject;
        });
        return loop;
    }

    [Fact]
    public void A_forced_open_builds_the_view_from_its_template_once_and_then_finds_it()
    {
        using var loop = LoopWithRateView();
        s_built = 0;
        var registry = ViewResources.Instance;

        registry.OpenViewForce("Popup Rate");
        // Asked for in another case on purpose: the lookup must reach the entry made for "Popup
        // Rate".
        var view = registry.GetView("popup rate");
        Assert.NotNull(view);
        Assert.True(view.IsOpened);
        Assert.Equal("View Resource", registry.Name);

        registry.OpenViewForce("POPUP RATE");
        Assert.Same(view, registry.GetViewForce("Popup Rate"));
        // One build serves the forced open, the second forced open and the forced lookup, whatever
        // the case of the name.
        Assert.Equal(1, s_built);
        registry.CloseView("Popup Rate");
        Assert.True(view.IsClosed);
    }

    [Fact]
    public void Unknown_names_and_missing_templates_are_logged_and_nothing_happens()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var registry = ViewResources.Instance;

        // A plain open only searches and logs the miss. The forced lookup then tries the template
        // and logs its own failure, without repeating the first message, so each count is 1. Both
        // messages show the name in lower case.
        registry.OpenView("Shop");
        Assert.Null(registry.GetViewForce("Shop"));

        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>Không tìm thấy View: shop</color>"));
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>Không thể load view từ resource: shop</color>\nPath: View/shop"));
    }

    [Fact]
    public void After_a_scene_change_the_dead_entry_is_not_found_until_a_forced_lookup_rebuilds_it()
    {
        using var log = new LogCapture();
        using var loop = LoopWithRateView();
        var registry = ViewResources.Instance;
        var first = registry.GetViewForce("Popup Rate");

        loop.ChangeScene("Level_1");

        // The registry is the same object after the scene change, but the view it held is gone, so
        // a plain lookup reports a miss.
        Assert.Same(registry, ViewResources.Instance);
        Assert.Null(registry.GetView("Popup Rate"));
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>Không tìm thấy View: popup rate</color>"));
        var second = registry.GetViewForce("Popup Rate");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, registry.GetView("Popup Rate"));
    }

    [Fact]
    public void Runtime_registration_keeps_a_live_view_and_replaces_a_dead_one()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var registry = ViewResources.Instance;
        var old = InstantView("Old");
        var newer = InstantView("Newer");

        Assert.True(registry.AddViewRuntime("Home", old));
        // "home" and "Home" are the same key, and a live view keeps it: the newcomer is refused
        // with `false` and a log line.
        Assert.False(registry.AddViewRuntime("home", newer));
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>View này đã tồn tại</color>"));
        Assert.Same(old, registry.GetView("Home"));

        GameObject.Destroy(old.GameObject);
        loop.Tick(TestLoop.Frame);
        // Once the old view is destroyed, its entry no longer blocks the name, so the same
        // registration now succeeds.
        Assert.True(registry.AddViewRuntime("Home", newer));
        Assert.Same(newer, registry.GetView("HOME"));
    }

    [Fact]
    public void A_template_that_registers_itself_is_kept_under_its_own_entry()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        ViewTemplates.RegisterView("Self Registering", () =>
        {
            var go = new GameObject("Self Registering");
            go.SetActive(false);
            go.AddComponent<ViewAnimInstant>().FirstAction = Idle();
            // This component enters the view into the registry while the template is still being
            // built. The forced lookup must notice that and not register the view a second time.
            go.AddComponent<AddToViewResourceRuntime>().ViewName = "Self Registering";
            go.SetActive(true);
            return go;
        });

        var view = ViewResources.Instance.GetViewForce("Self Registering");

        Assert.NotNull(view);
        Assert.Equal(1, log.Count(LogLevel.Info, "Trên view vừa instant có AddToViewResourceRuntime"));
        Assert.Same(view, ViewResources.Instance.GetView("self registering"));
    }

    [Fact]
    public void Counting_takes_opening_and_open_views_only()
    {
        using var loop = TestLoop.Create();
        var registry = ViewResources.Instance;
        var views = new[] { TweenView("a"), TweenView("b"), TweenView("c"), TweenView("d") };
        for (var i = 0; i < views.Length; i++) registry.AddViewRuntime(views[i].Name, views[i]);

        views[0].Open();
        views[1].OpenInstant();
        views[2].OpenInstant();
        views[2].Close();
        views[3].CloseInstant();

        // Only "a" (opening) and "b" (opened) count; "c" is closing and "d" is closed.
        Assert.Equal(2, registry.CountViewOpen());
        // The argument names a view to leave out: without "a" the count is 2 - 1 = 1, while
        // leaving out "c" changes nothing because it was not counted.
        Assert.Equal(1, registry.CountViewOpen("A"));
        Assert.Equal(2, registry.CountViewOpen("c"));
    }

    [Fact]
    public void A_second_registry_destroys_itself_and_a_view_opens_after_the_next_scene_load()
    {
        using var log = new LogCapture();
        using var loop = LoopWithRateView();
        var registry = ViewResources.Instance;
        var second = new GameObject("Another").AddComponent<ViewResources>();
        loop.Tick(TestLoop.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, log.Count(LogLevel.Info, "Chỉ có một View Resource được tồn tại ---> Xóa"));

        registry.OpenViewWhenSceneLoaded("Popup Rate", 0.5f, true);
        loop.ChangeScene("Home");
        // Game time stops after the scene has loaded, so the remaining delay must run on real
        // time. 25 frames are about 0.42 s, before the 0.5 s is up, and 35 are about 0.58 s. Until
        // then the view is not even built.
        Time.TimeScale = 0;
        loop.RunFrames(25);
        Assert.Null(registry.GetView("Popup Rate"));
        loop.RunFrames(10);
        Assert.True(registry.GetView("Popup Rate")!.IsOpened);
    }
}
