using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// A static value that belongs to the running game rather than to the process: each engine runtime (a second game in
/// the same process, as every test starts one) has its own, made by the factory (or left default) at its first use,
/// and gone with its runtime. The runtime asked last is kept at hand, so a read in a per-frame path costs one
/// comparison, not a table lookup. Outside any runtime there is one value of its own.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly ConditionalWeakTable<EngineRuntime, Box> values = new();
    private readonly Func<T>? factory;
    private Box? last;
    private Box? outside;

    public RunLocal(Func<T>? factory = null) => this.factory = factory;

    /// <summary>The current runtime's value.</summary>
    public T Value
    {
        get => Current().Value;
        set => Current().Value = value;
    }

    private Box Current()
    {
        var run = EngineRuntime.CurrentOrNull;
        var box = last;
        if (box is not null && ReferenceEquals(box.Run, run)) return box;
        box = run is null ? outside ??= new Box(null, Make()) : values.GetValue(run, r => new Box(r, Make()));
        last = box;
        return box;
    }

    private T Make() => factory is null ? default! : factory();

    private sealed class Box(EngineRuntime? run, T value)
    {
        public readonly EngineRuntime? Run = run;
        public T Value = value;
    }
}
