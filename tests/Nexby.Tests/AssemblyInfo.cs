// The engine keeps one running loop per process, so tests of one assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Nexby.Tests
{
    internal static class TestAssemblySetup
    {
        // the framework's start-up hooks (the main-thread pump among them) run in every test loop here
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void AddFrameworkStartup() => Harness.TestLoop.DefaultStartupAssemblies.Add(typeof(Nexby.Core.ThreadUtility).Assembly);
    }
}
