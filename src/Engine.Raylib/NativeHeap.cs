using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// Hands memory that native code freed back to the system. The C allocator keeps what the GL driver and the image
/// decoder freed (textures, decoded pictures) for reuse, so resident memory only ever grows; glibc's
/// <c>malloc_trim</c> returns the free pages. Elsewhere (another C library) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Less than this freed is not worth a trim.</summary>
    public const long WorthTrimming = 1 << 20;

    // The process's C heap: what was freed since its last trim, and whether the C library can trim at all.
    private static int pending;
    private static bool unavailable;

    /// <summary>Trims on a worker (it walks the whole heap); a trim already waiting covers this one.</summary>
    public static void TrimSoon()
    {
        if (unavailable || Interlocked.Exchange(ref pending, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            Volatile.Write(ref pending, 0);
            Trim();
        }, null);
    }

    /// <summary>Trims now; true when pages went back (false too where the C library has no such call).</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            Log.Info("Memory: this C library cannot hand freed memory back; resident memory stays at its peak");
            return false;
        }
    }

    /// <summary>
    /// Keeps the C allocator to two pools. By default every thread that decodes a picture gets a pool of its own, and
    /// each pool keeps its own free memory: a few megabytes per worker that no one uses again. Called before workers
    /// start; does nothing where the C library has no such setting.
    /// </summary>
    public static void KeepPoolsFew()
    {
        try
        {
            if (MallOpt(MallocArenaMax, 2) == 0) Log.Info("Memory: the C allocator kept its default pools");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its allocator has its own ways.
        }
    }

    private const int MallocArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
