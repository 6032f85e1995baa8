using System.Runtime.CompilerServices;
using Engine.Core;

namespace TestSupport;

/// <summary>Tests run as the game does: its program names it to the engine before anything else happens.</summary>
internal static class TestIdentity
{
    public static readonly GameIdentity Toonstream = new("Toonstream", "PocketParade", "TOONSTREAM_", "Toonstream");

#pragma warning disable CA2255 // the test host has no Main of ours to call it from
    [ModuleInitializer]
    internal static void Identify() => Application.Identify(Toonstream);
#pragma warning restore CA2255
}
