using Engine.Core;
using Engine.Hosting;
using Engine.Rendering.Software;

namespace Engine.Rendering;

/// <summary>The graphics device of this run: the backend's when it has one (the window), else the software renderer.</summary>
public static class Graphics
{
    private static readonly SoftwareGraphicsDevice software = new();

    public static IGraphicsDevice Device => EngineRuntime.CurrentOrNull?.Backend.Graphics ?? software;

    /// <summary>True when frames go to a real window (drawn every frame) rather than drawn on demand in software.</summary>
    public static bool HasHardwareDevice => EngineRuntime.CurrentOrNull?.Backend.Graphics is { } d && d is not SoftwareGraphicsDevice;
}
