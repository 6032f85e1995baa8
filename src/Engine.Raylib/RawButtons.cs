using System.Runtime.InteropServices;
namespace Engine.Raylib;

/// <summary>
/// Every press and release of the mouse buttons, in order, from X Input 2's raw button events on a connection of our
/// own. raylib keeps only each button's state, set in a window-library callback it does not let us chain, so a press
/// and its release between two frames (a touchpad tap, <c>xdotool click</c>: both carry the same server time) cancel
/// out there. Raw events come to the root window whatever window the pointer is over, so each is matched to the
/// pointer: it counts for the game only while the pointer is over our own window (found by its <c>_NET_WM_PID</c>)
/// and nothing lies above it there.
/// </summary>
internal sealed unsafe partial class RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15, XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly nuint root;
    private readonly nuint pidAtom, cardinalAtom;
    private readonly Dictionary<nuint, bool> ours = [];
    private readonly uint pid = (uint)Environment.ProcessId;
    private readonly byte* xevent = (byte*)NativeMemory.AllocZeroed(192);
    private bool disposed;

    /// <summary>One button change: the X button number (1 left, 2 middle, 3 right), pressed or released, and where.</summary>
    public readonly record struct Change(int Button, bool Pressed, bool OverWindow, int X, int Y);

    private RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = X.XDefaultRootWindow(display);
        pidAtom = X.XInternAtom(display, "_NET_WM_PID", 0);
        cardinalAtom = X.XInternAtom(display, "CARDINAL", 0);
    }

    /// <summary>Opens the reader on the display; null with the reason when there is no X Input 2 (the game then reads states).</summary>
    public static RawButtons? TryOpen(out string? reason)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) { reason = "no DISPLAY"; return null; }
        try
        {
            var display = X.XOpenDisplay(name);
            if (display == IntPtr.Zero) { reason = $"cannot connect to '{name}'"; return null; }
            int op, ev, err;
            if (X.XQueryExtension(display, "XInputExtension", &op, &ev, &err) == 0)
            {
                _ = X.XCloseDisplay(display);
                reason = "the X server has no XInputExtension";
                return null;
            }
            int major = 2, minor = 2;
            if (Xi.XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                _ = X.XCloseDisplay(display);
                reason = $"the X server offers X Input {major}.{minor}, not 2";
                return null;
            }
            var reader = new RawButtons(display, op);
            byte* mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var em = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = mask };
            if (Xi.XISelectEvents(display, reader.root, &em, 1) != 0)
            {
                reader.Dispose();
                reason = "the X server refused raw button events";
                return null;
            }
            _ = X.XFlush(display);
            reason = null;
            return reader;
        }
        catch (DllNotFoundException)
        {
            reason = "the X Input library is not installed (Debian package libxi6)";
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            reason = "the X libraries lack " + e.Message;
            return null;
        }
    }

    /// <summary>Appends every button change that arrived since the last call, in the order the server sent them.</summary>
    public void Drain(List<Change> into)
    {
        if (disposed) return;
        while (X.XPending(display) > 0)
        {
            _ = X.XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent) continue;
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Extension != opcode || X.XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is not (XiRawButtonPress or XiRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                var (over, x, y) = PointerInOwnWindow();
                into.Add(new Change(raw->Detail, cookie->EvType == XiRawButtonPress, over, x, y));
            }
            finally
            {
                X.XFreeEventData(display, cookie);
            }
        }
    }

    /// <summary>
    /// Walks down the windows under the pointer from the root: over our window when one on the way is ours (the
    /// deepest window of this process at that point), with the pointer in that window's pixels.
    /// </summary>
    private (bool Over, int X, int Y) PointerInOwnWindow()
    {
        var w = root;
        for (int depth = 0; depth < 8 && w != 0; depth++)
        {
            nuint r, child;
            int rx, ry, wx, wy;
            uint buttons;
            if (X.XQueryPointer(display, w, &r, &child, &rx, &ry, &wx, &wy, &buttons) == 0) return (false, 0, 0);
            if (w != root && IsOurs(w)) return (true, wx, wy);
            w = child;
        }
        return (false, 0, 0);
    }

    private bool IsOurs(nuint window)
    {
        if (ours.TryGetValue(window, out bool known)) return known;
        nuint type;
        int format;
        nuint count, after;
        byte* data = null;
        bool mine = false;
        if (X.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinalAtom, &type, &format, &count, &after, &data) == 0
            && data != null && count == 1 && format == 32)
            mine = (uint)*(nuint*)data == pid; // format 32 comes as longs
        if (data != null) _ = X.XFree(data);
        // Only windows of this process are remembered for good; another may map and unmap freely.
        if (mine || ours.Count < 64) ours[window] = mine;
        return mine;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        _ = X.XCloseDisplay(display);
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private static partial class X
    {
        private const string Lib = "libX11.so.6";

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial IntPtr XOpenDisplay(string name);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XCloseDisplay(IntPtr display);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nuint XDefaultRootWindow(IntPtr display);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XFlush(IntPtr display);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XPending(IntPtr display);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XNextEvent(IntPtr display, byte* xevent);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XFree(void* data);

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XQueryPointer(IntPtr display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
            nuint reqType, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    }

    private static partial class Xi
    {
        private const string Lib = "libXi.so.6";

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
    }
}
