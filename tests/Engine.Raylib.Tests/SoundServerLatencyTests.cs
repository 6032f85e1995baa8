/*
 * Checks which latency SoundServerLatency.Ask leaves in the C library's environment when the
 * variable starts unset or already set. Each test prepares that state natively, calls Ask and
 * reads the result back. The value found beforehand is restored by Dispose, because the
 * environment outlives the test.
 */
namespace Engine.Raylib.Tests;

/// <summary>The buffer the sound server is asked for, through the C library's environment.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class SoundServerLatencyTests : IDisposable
{
    private readonly string? before = ProcessEnvironment.NativeGet(SoundServerLatency.Variable);

    public void Dispose()
    {
        // Null means the variable was absent, so it is removed again and not set to an empty
        // string.
        if (before is null)
            ProcessEnvironment.NativeUnset(SoundServerLatency.Variable);
        else
            ProcessEnvironment.NativeSet(SoundServerLatency.Variable, before);
    }

    [Fact]
    public void Without_a_wish_of_the_players_the_server_is_asked_for_80_ms()
    {
        ProcessEnvironment.NativeUnset(SoundServerLatency.Variable);

        SoundServerLatency.Ask();

        Assert.Equal("80", ProcessEnvironment.NativeGet("PULSE_LATENCY_MSEC"));
    }

    [Fact]
    public void The_players_own_latency_wins()
    {
        ProcessEnvironment.NativeSet(SoundServerLatency.Variable, "200");

        SoundServerLatency.Ask();

        Assert.Equal("200", ProcessEnvironment.NativeGet("PULSE_LATENCY_MSEC"));
    }
}
