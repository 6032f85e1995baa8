using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// A test that listens to the game in real time: sound that comes late drops out. Its games do not yield
/// (<c>yields: false</c>), and no more than two such tests run at once (one on a small machine; see
/// <see cref="EachTestSideBySide"/>), each with its own sound server, so they do not starve each other.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealTimeAttribute : Attribute
{
    internal static bool On(ITestMethod method) => method.Method.GetCustomAttributes(typeof(RealTimeAttribute)).Any();
}
