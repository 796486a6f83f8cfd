using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("SantaTailor.Tests.TestRun", "SantaTailor.Tests")]
[assembly: TestCollectionOrderer("SantaTailor.Tests.TestRun+WindowTestsFirst", "SantaTailor.Tests")]

namespace SantaTailor.Tests;

/// <summary>
/// The test run as xunit's own, plus one step when the last test is done and before the run reports its end: the
/// run's folders are removed. Exit handlers are too late for that: the test host is stopped a moment after the
/// run's end is reported, and killed if it lingers. The test classes run side by side, the window tests (one
/// after the other, the longest part of the run) from the start.
/// </summary>
public sealed class TestRun(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider info, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, info, sink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink messages, ITestFrameworkExecutionOptions options)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, messages, options);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink messages, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, messages, options)
    {
        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            TestFolders.Remove();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }

    /// <summary>
    /// The window tests first, the rest in xunit's order; with <see cref="ReversedSwitch"/> set to 1 everything in the
    /// opposite order (the window tests last), to show that no test leans on another having run before it.
    /// </summary>
    public sealed class WindowTestsFirst : ITestCollectionOrderer
    {
        public const string ReversedSwitch = "SANTATAILOR_TESTS_REVERSED";

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        {
            var ordered = testCollections.OrderBy(c => c.DisplayName == nameof(Desktop.WindowCollection) ? 0 : 1);
            return Environment.GetEnvironmentVariable(ReversedSwitch) == "1" ? ordered.Reverse() : ordered;
        }
    }
}
