using System.Reflection;
using Brakko.Tests;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Brakko.WindowTests.ShuffledClasses", "Brakko.WindowTests")]
[assembly: Xunit.TestCaseOrderer("Brakko.Tests.ShuffledOrder", "Brakko.WindowTests")]

namespace Brakko.WindowTests;

/// <summary>
/// Every window test class shares one collection (one window), and xunit runs the classes of a collection in the
/// order it is handed their tests: with BRAKKO_TEST_SEED set, that order is shuffled too, not only the tests
/// inside each class.
/// </summary>
public sealed class ShuffledClasses(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider info, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, info, sink)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(ShuffledOrder.Shuffle(testCases, c => c.UniqueID), executionMessageSink, executionOptions);
    }
}
