using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>The game view: a 9:16 portrait surface (1080×1920 in headless runs).</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current.ViewWidth;

    public static int Height => EngineRuntime.Current.ViewHeight;

    /// <summary>The part of the view free of notches and bars, in view pixels, origin bottom-left.</summary>
    public static Rect SafeArea => EngineRuntime.Current.Backend.SafeArea;
}
