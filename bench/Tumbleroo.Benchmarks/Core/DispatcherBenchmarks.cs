using BenchmarkDotNet.Attributes;
using Engine;
using Nexby.Core;

namespace Tumbleroo.Benchmarks.Core;

/// <summary>
/// the cost of a dispatcher post with 1 and 10 listeners beside a plain multicast delegate, and of a
/// wait token's create-register-complete round beside a task completion source.
/// </summary>
[MemoryDiagnoser]
public class DispatcherBenchmarks
{
    private enum Bench { One, Ten, Nobody }

    private static readonly object s_boxedParameter = 7;

    private readonly EventDispatcherCore m_dispatcher = new();
    private Action m_multicast = () => { };
    private GameLoop? m_loop;
    private int m_calls;

    [GlobalSetup]
    public void Setup()
    {
        // tokens run their callbacks on the main thread, which the thread utility records when a loop starts
        m_loop = new GameLoop(new EngineOptions());
        NexbySession.Install(m_loop);
        m_loop.Scenes.Register("Bench", _ => { });
        m_loop.Scenes.LoadScene("Bench");
        m_loop.Tick(1.0 / 60.0);

        m_dispatcher.RegisterListener(Bench.One, () => m_calls++);
        m_dispatcher.RegisterListener(Bench.One, _ => m_calls++);
        m_multicast = () => m_calls++;
        for (var i = 0; i < 10; i++)
        {
            m_dispatcher.RegisterListener(Bench.Ten, () => m_calls++);
            m_dispatcher.RegisterListener(Bench.Ten, _ => m_calls++);
            if (i > 0) m_multicast += () => m_calls++;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop?.Dispose();

    [Benchmark]
    public void PostNobodyListens() => m_dispatcher.PostEvent(Bench.Nobody, s_boxedParameter);

    /// <summary>one parameterless and one one-parameter listener.</summary>
    [Benchmark]
    public void Post1Listener() => m_dispatcher.PostEvent(Bench.One, s_boxedParameter);

    /// <summary>ten parameterless and ten one-parameter listeners.</summary>
    [Benchmark]
    public void Post10Listeners() => m_dispatcher.PostEvent(Bench.Ten, s_boxedParameter);

    [Benchmark(Baseline = true)]
    public void Multicast10Delegates() => m_multicast();

    [Benchmark]
    public int TokenWaitRoundTrip()
    {
        var token = new TokenWait<int>().OnFinish(t => m_calls += t.Result);
        token.SetResult(1);
        return token.Result;
    }

    [Benchmark]
    public int TokenWaitCreateFinished() => TokenWait<int>.CreateFinished(1).Result;

    [Benchmark]
    public int TaskCompletionSourceRoundTrip()
    {
        var source = new TaskCompletionSource<int>();
        source.Task.ContinueWith(t => m_calls += t.Result, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
        return source.Task.Result;
    }
}
