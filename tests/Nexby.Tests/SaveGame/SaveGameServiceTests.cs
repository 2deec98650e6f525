/*
 * Checks the application pause and quit hooks of SaveGameService, and that one instance stays in
 * place when a second copy is added. Each test gets its own environment, whose loop raises pause
 * and quit by hand and runs frames on request. What happened is read from lists and counters that
 * the registered actions write to, and from the captured log entries.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.SaveGame;

public sealed class SaveGameServiceTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();

    public void Dispose() => m_env.Dispose();

    [Fact]
    public void PauseRunsThePauseActionsOnceInOrderAndResumeNothing()
    {
        var calls = new List<string>();
        var service = SaveGameService.Instance;
        Action first = () => calls.Add("first");
        Assert.Same(first, service.RegisterOnApplicationPause(first));
        // Throws between two recording actions, so "third" in the list shows that the exception
        // was caught and logged instead of ending the run.
        service.RegisterOnApplicationPause(() => throw new InvalidOperationException("boom"));
        service.RegisterOnApplicationPause(() => calls.Add("third"));
        service.RegisterOnApplicationQuit(() => calls.Add("quit"));

        // True runs the pause actions and false adds nothing, so the list still holds two entries;
        // the quit action stays out until quit is raised.
        m_env.Loop.RaiseApplicationPause(true);
        m_env.Loop.RaiseApplicationPause(false);
        Assert.Equal(["first", "third"], calls);
        Assert.Single(m_env.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));

        m_env.Loop.RaiseApplicationQuit();
        Assert.Equal(["first", "third", "quit"], calls);
    }

    [Fact]
    public void AnActionRegisteredTwiceIsKeptOnceAndCanBeRemoved()
    {
        var count = 0;
        Action action = () => count++;
        SaveGameService.Instance.RegisterOnApplicationPause(action);
        SaveGameService.Instance.RegisterOnApplicationPause(action);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Đã register action này rồi!"));
        m_env.Loop.RaiseApplicationPause(true);
        Assert.Equal(1, count);

        SaveGameService.Instance.UnregisterOnApplicationPause(action);
        m_env.Loop.RaiseApplicationPause(true);
        Assert.Equal(1, count);
    }

    [Fact]
    public void OneServiceSurvivesAndASecondCopyRemovesItself()
    {
        var service = SaveGameService.Instance;
        Assert.Same(service, SaveGameService.Instance);
        Assert.Equal("SaveGame Service", service.GameObject.Name);

        var copy = new GameObject("copy");
        copy.AddComponent<SaveGameService>();
        // Destruction is checked after one frame, which gives the removal time to take effect.
        m_env.Loop.Tick(1.0 / 60.0);
        Assert.True(copy.IsDestroyed);
        Assert.True(m_env.Logs.Contains(LogLevel.Info,
            "Chỉ được có 1 SaveGame Service tồn tại, đối tượng này được save game khởi tạo, không nên được kéo ra bằng tay. Xóa"));
        Assert.Same(service, SaveGameService.Instance);
    }
}
