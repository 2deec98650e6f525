// The engine keeps one running loop per process, so tests of one assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Nexby.Tests
{
    internal static class TestAssemblySetup
    {
        // the framework's part of the session (the main-thread pump among it) is in every test loop here
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void AddFrameworkSession() => Harness.TestLoop.DefaultInstalls.Add(Nexby.Core.NexbySession.Install);
    }
}
