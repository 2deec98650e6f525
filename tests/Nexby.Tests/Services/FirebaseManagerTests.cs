using Engine.Logging;
using Engine.Objects;
using Nexby.Services.Firebase;

namespace Nexby.Tests.Services;

public sealed class FirebaseManagerTests : IDisposable
{
    private readonly ServicesTestEnvironment m_env = new();

    public void Dispose() => m_env.Dispose();

    [Fact]
    public void First_use_creates_one_persistent_manager_and_one_successful_initialisation()
    {
        var manager = FirebaseManager.Instance;

        Assert.Same(manager, FirebaseManager.Instance);
        Assert.Equal("Firebase Manager", manager.GameObject.Name);
        InitStatus? heard = null;
        manager.GetTokenWaitInitFinished().OnFinish(token => heard = token.Result);

        Assert.True(m_env.Pump(() => heard is not null));
        Assert.Equal(InitStatus.InitSuccess, heard);
        Assert.Equal(InitStatus.InitSuccess, manager.InitStatus);
        Assert.Same(m_env.Firebase, FirebaseManager.App);
        Assert.Equal(1, m_env.Firebase.CheckCount);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "Init Firebase..."));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "<color=green>FirebaseManager init success!</color>"));
        // the SDK task's follow-up logs from a worker, so a late line of an earlier test may land here too
        Assert.True(SpinWait.SpinUntil(() => m_env.Count(LogLevel.Info, "<color=green>CheckAndFixDependenciesAsync success!</color>") >= 1, 2000));

        m_env.Loop!.ChangeScene("Other");
        Assert.Same(manager, FirebaseManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(1, m_env.Firebase.CheckCount);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_itself_and_the_first_keeps_running()
    {
        var release = new TaskCompletionSource<DependencyStatus>();
        m_env.Firebase.Check = () => release.Task;
        var first = FirebaseManager.Instance;

        FirebaseManager? second = null;
        m_env.Loop!.ChangeScene("Later", _ => second = new GameObject("Another").AddComponent<FirebaseManager>());
        m_env.Loop.Tick(TestLoop.Frame);

        Assert.Equal(1, m_env.Count(LogLevel.Info, "Chỉ nên có 1 FirebaseManager -> xóa"));
        Assert.NotNull(second);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, FirebaseManager.Instance);
        Assert.Equal(1, m_env.Firebase.CheckCount);

        release.SetResult(DependencyStatus.Available);
        Assert.True(m_env.Pump(() => first.InitStatus == InitStatus.InitSuccess));
    }

    [Fact]
    public void A_dependency_status_other_than_available_fails_and_the_waiters_still_run()
    {
        m_env.Firebase.Check = () => Task.FromResult(DependencyStatus.UnavailableMissing);
        InitStatus? heard = null;
        FirebaseManager.Instance.GetTokenWaitInitFinished().OnFinish(token => heard = token.Result);

        Assert.True(m_env.Pump(() => heard is not null));
        Assert.Equal(InitStatus.InitFailed, heard);
        Assert.Null(FirebaseManager.App);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "<color=red>FirebaseManager init failed!</color>"));
        Assert.True(SpinWait.SpinUntil(() => m_env.Count(LogLevel.Info, "<color=red>CheckAndFixDependenciesAsync failed: UnavailableMissing</color>") >= 1, 2000));
        Assert.Empty(m_env.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_failing_sdk_is_logged_and_ends_in_init_failed()
    {
        m_env.Firebase.Check = () => Task.FromException<DependencyStatus>(new InvalidOperationException("sdk broke"));
        var manager = FirebaseManager.Instance;

        Assert.True(m_env.Pump(() => manager.GetTokenWaitInitFinished().IsFinished));
        Assert.Equal(InitStatus.InitFailed, manager.GetTokenWaitInitFinished().Result);
        Assert.Null(FirebaseManager.App);
        Assert.Equal(1, m_env.Count(LogLevel.Exception, "sdk broke"));
        Assert.Equal(1, m_env.Count(LogLevel.Error, "FirebaseManager init failed!"));
    }

    [Fact]
    public void Destroying_the_manager_clears_the_instance_and_the_next_use_starts_a_new_one()
    {
        var first = FirebaseManager.Instance;
        GameObject.Destroy(first.GameObject);
        m_env.Loop!.Tick(TestLoop.Frame);

        var second = FirebaseManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, m_env.Firebase.CheckCount);
    }
}
