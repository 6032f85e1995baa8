using Engine.Hosting;

namespace Engine.Core;

/// <summary>Hands work from any thread to the main thread, where it runs at the start of the next frame.</summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null)
        {
            Log.Error("MainThread.Post without a running engine; the action is dropped");
            return;
        }
        rt.Post(action);
    }
}
