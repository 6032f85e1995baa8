using System.Runtime.CompilerServices;
using Game.Data;

namespace Game.Tests.TestSupport;

/// <summary>Game tests load saves as the game does: the program has the stored record parsed ahead on a worker.</summary>
internal static class RecordAhead
{
#pragma warning disable CA2255 // the test host has no Main of ours to call it from
    [ModuleInitializer]
    internal static void Register() => DataManager.ParseRecordAhead();
#pragma warning restore CA2255
}
