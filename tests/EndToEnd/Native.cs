using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>The native calls the end-to-end tests need, made in-process so no outside program is required.</summary>
internal static unsafe partial class Native
{
    private const int Sigterm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>Makes a named pipe (FIFO) at <paramref name="path"/>; throws with errno when it cannot.</summary>
    public static void Fifo(string path)
    {
        if (MakeFifo(path, 0x1A4 /* 0644 */) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Sends SIGTERM (the polite stop a service manager sends); false with errno when it cannot be sent.</summary>
    public static bool Terminate(int pid, out int errno)
    {
        bool sent = Kill(pid, Sigterm) == 0;
        errno = sent ? 0 : Marshal.GetLastPInvokeError();
        return sent;
    }

    /// <summary>Xlib, loaded; false with the package to install when it is not there.</summary>
    private static bool LoadX11(out IntPtr x11, out string? error)
    {
        bool loaded = NativeLibrary.TryLoad("libX11.so.6", out x11);
        error = loaded ? null : "the X11 client library is not installed (Debian package libx11-6, which xdotool brings)";
        return loaded;
    }

    /// <summary>A connection to the X display through Xlib; zero with a reason when it cannot be made.</summary>
    private static IntPtr Connect(IntPtr x11, string display, out string? error)
    {
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var name = Marshal.StringToCoTaskMemUTF8(display);
        var connection = open(name);
        Marshal.FreeCoTaskMem(name);
        error = connection == IntPtr.Zero ? $"cannot connect to the X display {display}" : null;
        return connection;
    }

    /// <summary>
    /// The sizes of the icons a window gives the desktop (its <c>_NET_WM_ICON</c>: width, height, then the pixels, for
    /// each size), read through Xlib. Null with a reason when the library or the display is not there.
    /// </summary>
    public static List<(int Width, int Height)>? WindowIconSizes(string display, ulong window, out string? error)
    {
        if (!LoadX11(out var x11, out error)) return null;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var internAtom = (delegate* unmanaged<IntPtr, IntPtr, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom");
        var getProperty = (delegate* unmanaged<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var connection = Connect(x11, display, out error);
        if (connection == IntPtr.Zero) return null;
        try
        {
            var atomName = Marshal.StringToCoTaskMemUTF8("_NET_WM_ICON");
            ulong atom = internAtom(connection, atomName, 0);
            Marshal.FreeCoTaskMem(atomName);
            ulong type, count, after;
            int format;
            byte* data;
            const ulong AnyPropertyType = 0;
            if (getProperty(connection, window, atom, 0, long.MaxValue / 8, 0, AnyPropertyType, &type, &format, &count, &after, &data) != 0)
            {
                error = "XGetWindowProperty failed";
                return null;
            }
            var sizes = new List<(int, int)>();
            // Format 32 comes as C longs, whatever their size.
            var values = (nint*)data;
            for (ulong i = 0; format == 32 && i + 2 <= count;)
            {
                int w = (int)values[i], h = (int)values[i + 1];
                sizes.Add((w, h));
                i += 2 + (ulong)w * (ulong)h;
            }
            if (data != null) free(data);
            error = null;
            return sizes;
        }
        finally
        {
            close(connection);
        }
    }

    /// <summary>
    /// The pixels an X window shows, read through Xlib's XGetImage (what a screenshot tool does), as RGBA rows from
    /// the top. Null with a reason when the library, the display or the window is not there.
    /// </summary>
    public static (byte[] Rgba, int Width, int Height)? CaptureWindow(string display, ulong window, int width, int height, out string? error)
    {
        if (!LoadX11(out var x11, out error)) return null;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var getImage = (delegate* unmanaged<IntPtr, ulong, int, int, uint, uint, ulong, int, XImage*>)NativeLibrary.GetExport(x11, "XGetImage");
        var destroyImage = (delegate* unmanaged<XImage*, int>)NativeLibrary.GetExport(x11, "XDestroyImage");

        // Xlib's default error handler ends the whole process; a vanished window must only fail the capture.
        setErrorHandler(&IgnoreXError);
        var connection = Connect(x11, display, out error);
        if (connection == IntPtr.Zero) return null;
        try
        {
            const int ZPixmap = 2;
            var image = getImage(connection, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == null)
            {
                error = $"XGetImage gave nothing for window {window}";
                return null;
            }
            try
            {
                if (image->BitsPerPixel != 32 || image->ByteOrder != 0)
                {
                    error = $"unexpected X image layout: {image->BitsPerPixel} bits a pixel, byte order {image->ByteOrder}";
                    return null;
                }
                var rgba = new byte[width * height * 4];
                for (int y = 0; y < height; y++)
                {
                    var row = image->Data + (long)y * image->BytesPerLine;
                    for (int x = 0; x < width; x++)
                    {
                        int i = (y * width + x) * 4;
                        // Least significant byte first, masks 0xff0000/0xff00/0xff: blue, green, red, unused.
                        rgba[i] = row[x * 4 + 2];
                        rgba[i + 1] = row[x * 4 + 1];
                        rgba[i + 2] = row[x * 4];
                        rgba[i + 3] = 255;
                    }
                }
                error = null;
                return (rgba, width, height);
            }
            finally
            {
                destroyImage(image);
            }
        }
        finally
        {
            close(connection);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr xErrorEvent) => 0;

    /// <summary>The head of Xlib's XImage (x86-64 layout) up to the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }
}
