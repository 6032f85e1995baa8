using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// A test that takes many seconds of the game's real time: started among the first, so the run does not wait for it
/// at its end (see <see cref="EachTestSideBySide"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LongRunAttribute : Attribute
{
    internal static bool On(ITestMethod method) => method.Method.GetCustomAttributes(typeof(LongRunAttribute)).Any();
}
