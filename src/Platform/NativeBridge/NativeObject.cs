using Engine.Core;

namespace Platform.NativeBridge;

/// <summary>
/// A platform object reached by method name with boxed arguments, as the phone's bridge does. Subclasses answer the
/// methods they know; an unknown method is logged and answers nothing.
/// </summary>
public class NativeObject
{
    /// <summary>How many of the latest calls <see cref="Calls"/> keeps: enough to check, without growing all run long.</summary>
    public const int CallHistory = 32;

    private readonly Queue<NativeCall> calls = new();

    public NativeObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>The latest calls made on this object, oldest first (what a test checks).</summary>
    public IReadOnlyList<NativeCall> Calls => calls.ToArray();

    /// <summary>Every call made on this object so far, also those no longer in <see cref="Calls"/>.</summary>
    public long CallCount { get; private set; }

    public void Call(string method, params object?[] args) => Dispatch(method, args);

    public T? Call<T>(string method, params object?[] args)
    {
        var result = Dispatch(method, args);
        if (result is T typed) return typed;
        if (result is not null) Log.Error($"{ClassName}.{method} answered {result.GetType().Name}, not {typeof(T).Name}");
        return default;
    }

    /// <summary>Runs a known method; returns false for a name (or an argument shape) this object does not have.</summary>
    protected virtual bool TryInvoke(string method, object?[] args, out object? result)
    {
        result = null;
        return false;
    }

    private object? Dispatch(string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= [];
        if (calls.Count == CallHistory) calls.Dequeue();
        calls.Enqueue(new NativeCall(method, args.ToArray()));
        CallCount++;
        if (TryInvoke(method, args, out var result)) return result;
        Log.Error($"{ClassName} has no method {method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
        return null;
    }
}
