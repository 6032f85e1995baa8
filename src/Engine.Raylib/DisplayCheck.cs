using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Looks for a usable X display before raylib is asked for a window: raylib's window creation does not stop when
/// GLFW cannot start, it goes on into OpenGL and crashes the process, so the game must know first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise what is missing, in words for the player.</summary>
    public static string? WhyNoDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The bundled raylib draws through X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"the Wayland display '{wayland}' has no X11 (XWayland) beside it (DISPLAY is not set)";
        }
        // Both libraries stay loaded: raylib opens them again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library is not installed (Debian package libx11-6)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "the OpenGL library is not installed (Debian packages libgl1 and libgl1-mesa-dri)";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "the X11 client library cannot open displays";
        return Connect(open, close, display) ? null : $"cannot connect to the X display '{display}'";
    }

    private static unsafe bool Connect(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            var connection = xOpen(name);
            if (connection == IntPtr.Zero) return false;
            xClose(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
