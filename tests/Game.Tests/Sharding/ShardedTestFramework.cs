using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Sharding;

/// <summary>
/// The game tests share one engine runtime and the game's single instances, so inside one process they run one at a
/// time. The suite instead builds these sources into several test assemblies (tests/Game.Tests.Shard1…), each run in
/// its own process beside the others; this framework lets each find only its share of the test classes: the classes
/// in name order, dealt out in turn. A new class lands in some share without anyone listing it. Built alone,
/// tests/Game.Tests is one share of one and runs every class.
/// </summary>
public sealed class ShardedTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions) =>
            !Share.Holds(testClass.Class.Name) || base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
    }
}

/// <summary>Which test classes this assembly runs: its share (from 1) and the number of shares come from its metadata.</summary>
internal static class Share
{
    private static readonly Assembly Self = typeof(Share).Assembly;

    public static int Number { get; } = Metadata("TestShard", 1);

    public static int Count { get; } = Math.Max(1, Metadata("TestShards", 1));

    private static readonly HashSet<string> Mine = Classes().Where((_, i) => i % Count == Number - 1).ToHashSet(StringComparer.Ordinal);

    public static bool Holds(string className) => Mine.Contains(className);

    /// <summary>Every class with a test in it, in ordinal name order (the same in every share).</summary>
    internal static IReadOnlyList<string> Classes() =>
        Self.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true)))
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal)
            .ToList();

    private static int Metadata(string key, int fallback) =>
        Self.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key) is { Value: { } v } && int.TryParse(v, out int n) ? n : fallback;
}
