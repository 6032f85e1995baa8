namespace Platform.NativeBridge;

/// <summary>One method call that reached a native object: its name and its boxed arguments.</summary>
public sealed record NativeCall(string Method, IReadOnlyList<object?> Arguments);
