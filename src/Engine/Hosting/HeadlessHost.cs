using Engine.Audio;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a virtual clock: every frame lasts <see cref="FrameStep"/> seconds and no
/// real time passes, so tests and automation run as fast as the machine allows. With <see cref="SettlesWork"/> the work
/// on other threads whose outcome the player would see is waited for where the game looks for it, so a run repeats on
/// any machine.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly string? ownedDataPath;

    /// <summary>Without a data folder a fresh temporary one is made (and removed on dispose).</summary>
    public HeadlessHost(string? dataPath = null, int width = 1080, int height = 1920, IGraphicsDevice? graphics = null, IAudioDevice? audio = null)
        : this(new HeadlessBackend(width, height, graphics, audio), dataPath ?? NewTempFolder(), ownsData: dataPath is null)
    {
    }

    private HeadlessHost(HeadlessBackend backend, string dataPath, bool ownsData) : base(backend, dataPath)
    {
        Backend = backend;
        if (ownsData) ownedDataPath = dataPath;
    }

    public HeadlessBackend Backend { get; }

    public double FrameStep { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// Whether the virtual clock waits for work the player would see (<see cref="Core.PendingWork.Settles"/>): the game
    /// program's headless runs do; tests of how the game carries on while a worker is busy leave it off.
    /// </summary>
    public bool SettlesWork
    {
        get => Runtime.Pending.Settles;
        set => Runtime.Pending.Settles = value;
    }

    protected override void RunOneFrame() =>
        Runtime.RunFrame(FrameStep, Runtime.Clock.Realtime + FrameStep);

    /// <summary>Runs whole frames until at least that much virtual time has passed.</summary>
    public override void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameStep - 1e-6);
        Step(Math.Max(0, frames));
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownedDataPath is null) return;
        try { Directory.Delete(ownedDataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string NewTempFolder() =>
        Path.Combine(Path.GetTempPath(), Engine.Core.Application.ProductName.ToLowerInvariant() + "-headless-" + Guid.NewGuid().ToString("N")[..12]);
}
