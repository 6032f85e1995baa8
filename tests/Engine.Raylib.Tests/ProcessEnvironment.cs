using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests;

/// <summary>The tests that change the process's environment run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";

    /// <summary>The C library's copy of a variable, the one native code (the sound client) reads.</summary>
    public static string? NativeGet(string name) => Marshal.PtrToStringUTF8(getenv(name));

    public static void NativeUnset(string name) => Assert.Equal(0, unsetenv(name));

    public static void NativeSet(string name, string value) => Assert.Equal(0, setenv(name, value, 1));

    [DllImport("libc")]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
