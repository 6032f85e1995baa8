using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("EndToEnd.EachTestSideBySide", "EndToEnd")]

namespace EndToEnd;

/// <summary>
/// Every test here starts programs of its own (an X server, a sound server, the game) in a work folder of its own and
/// shares nothing with the other tests, and most of its time is the game's real time: so each test method runs beside
/// the others, not after the other methods of its class (xUnit's unit of parallel running); a theory's rows run in
/// turn. At most the processor count (xUnit's limit) run at once, those marked <see cref="LongRunAttribute"/> first
/// so the run does not wait for them at its end, and those marked <see cref="RealTimeAttribute"/> two at a time.
/// </summary>
public sealed class EachTestSideBySide(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        private Turns? turns;

        /// <summary>Every class at once; each of their methods waits for its turn (<see cref="Turns"/>).</summary>
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            if (ExecutionOptions.DisableParallelizationOrDefault()) return await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            int limit = ExecutionOptions.MaxParallelThreadsOrDefault();
            int slots = limit > 0 ? limit : Environment.ProcessorCount;
            // A test blocks its thread while the game plays (sleeps, waits for a line or for the game to end), and up
            // to a slot's worth of them do so at once: the pool keeps threads to spare for what still needs it beside
            // them (the games' output readers, a test's HTTP server), or the game's lines and answers come late.
            ThreadPool.GetMinThreads(out int workers, out int completions);
            ThreadPool.SetMinThreads(Math.Max(workers, 2 * slots + 16), completions);
            var methods = TestCases.Select(c => c.TestMethod).DistinctBy(Turns.Key).OrderByDescending(LongRunAttribute.On).ToList();
            using var dealt = turns = new Turns(methods, slots);
            var runs = TestCases
                .GroupBy(c => c.TestMethod.TestClass.TestCollection, TestCollectionComparer.Instance)
                .Select(collection => Task.Run(() => RunTestCollectionAsync(messageBus, collection.Key, collection.ToList(), cancellationTokenSource)))
                .ToList();
            await turns.Deal(cancellationTokenSource.Token);
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
            return summary;
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            turns is null
                ? base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource)
                : new CollectionRunner(turns, testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner(Turns turns, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(turns, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(Turns turns, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        /// <summary>The class's methods side by side (its fixtures shared as ever), each in its turn.</summary>
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            var constructorArguments = CreateTestClassConstructorArguments();
            var runs = TestCases
                .GroupBy(c => c.TestMethod, TestMethodComparer.Instance)
                .Select(method => Task.Run(async () =>
                {
                    await turns.Wait(method.Key);
                    try
                    {
                        return CancellationTokenSource.IsCancellationRequested
                            ? new RunSummary()
                            : await RunTestMethodAsync(method.Key, (IReflectionMethodInfo)method.Key.Method, method, constructorArguments);
                    }
                    finally
                    {
                        turns.Done(method.Key);
                    }
                }))
                .ToList();
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
            return summary;
        }
    }

    /// <summary>
    /// Hands the methods their turns in order, each as soon as one of the slots is free; a test that listens in real
    /// time (<see cref="RealTimeAttribute"/>) waits, letting the next ones by, while two such tests already run (one
    /// below six slots), so they never crowd each other.
    /// </summary>
    private sealed class Turns(IReadOnlyList<ITestMethod> order, int slots) : IDisposable
    {
        private readonly int lanes = Math.Clamp(slots / 6, 1, 2);

        private readonly List<ITestMethod> pending = [.. order];

        private readonly Dictionary<string, TaskCompletionSource> turns =
            order.ToDictionary(Key, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

        private readonly SemaphoreSlim changed = new(0);

        private readonly object gate = new();

        private int running, realTime;

        public async Task Deal(CancellationToken cancel)
        {
            while (true)
            {
                lock (gate)
                {
                    while (pending.Count > 0 && (running < slots || cancel.IsCancellationRequested))
                    {
                        // A cancelled run still hands out every turn, so each method gets to say it did not run.
                        var next = pending.FirstOrDefault(m => cancel.IsCancellationRequested || !RealTimeAttribute.On(m) || realTime < lanes);
                        if (next is null) break;
                        pending.Remove(next);
                        running++;
                        if (RealTimeAttribute.On(next)) realTime++;
                        turns[Key(next)].SetResult();
                    }
                    if (pending.Count == 0) return;
                }
                await changed.WaitAsync(CancellationToken.None);
            }
        }

        public Task Wait(ITestMethod method) => turns[Key(method)].Task;

        public void Done(ITestMethod method)
        {
            lock (gate)
            {
                running--;
                if (RealTimeAttribute.On(method)) realTime--;
            }
            changed.Release();
        }

        public void Dispose() => changed.Dispose();

        public static string Key(ITestMethod method) => method.TestClass.Class.Name + "." + method.Method.Name;
    }
}
