using Engine.Core;
using Engine.Hosting;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests.Core;

/// <summary>A fresh headless runtime per test (the engine keeps the current runtime in a static).</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost();
        LogLines = Log.StartCapture();
    }

    protected HeadlessHost Host { get; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected LogCapture LogLines { get; }

    /// <summary>Registers a scene, starts it and runs its first frame.</summary>
    protected void StartScene(string name, Action builder)
    {
        Runtime.Scenes.Register(name, builder);
        Host.Start(name);
        Host.Step();
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
