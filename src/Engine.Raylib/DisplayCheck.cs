using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Looks for a usable X display before raylib is asked for a window: raylib's window creation does not stop when
/// GLFW cannot start, it goes on into OpenGL and crashes the process, so the game must know first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>
    /// Connects to the X display the window will use; null, with what is missing in words for the player, when a
    /// window cannot be tried. Keep the connection until the window is up: an X server with no other client resets
    /// when its last one leaves (Xvfb does by default), and a window asked for during that reset fails.
    /// </summary>
    public static IDisposable? Connect(out string? missing)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The bundled raylib draws through X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
        if (string.IsNullOrWhiteSpace(display))
        {
            missing = string.IsNullOrWhiteSpace(wayland)
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"the Wayland display '{wayland}' has no X11 (XWayland) beside it (DISPLAY is not set)";
            return null;
        }
        // Both libraries stay loaded: raylib opens them again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            missing = "the X11 client library is not installed (Debian package libx11-6)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            missing = "the OpenGL library is not installed (Debian packages libgl1 and libgl1-mesa-dri)";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            missing = "the X11 client library cannot open displays";
            return null;
        }
        var connection = new Connection(Open(open, display), close);
        if (!connection.IsOpen)
        {
            missing = $"cannot connect to the X display '{display}'";
            return null;
        }
        if (NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var glx) && !HasGlx(glx, connection.Display))
        {
            connection.Dispose();
            missing = $"the X display '{display}' offers no OpenGL (its GLX extension is missing)";
            return null;
        }
        missing = null;
        return connection;
    }

    private static unsafe bool HasGlx(IntPtr query, IntPtr display)
    {
        int error, eventBase;
        return ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &error, &eventBase) != 0;
    }

    private static unsafe IntPtr Open(IntPtr open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private sealed unsafe class Connection(IntPtr display, IntPtr close) : IDisposable
    {
        public IntPtr Display { get; private set; } = display;

        public bool IsOpen => Display != IntPtr.Zero;

        public void Dispose()
        {
            if (!IsOpen) return;
            ((delegate* unmanaged<IntPtr, int>)close)(Display);
            Display = IntPtr.Zero;
        }
    }
}
