using Engine.Core;

namespace Platform;

/// <summary>
/// A service instance that belongs to one engine run: a new run (every test starts one) gets a fresh instance made by
/// the factory, unless one was set explicitly during that run; a run made current again finds its own.
/// </summary>
internal sealed class RunScoped<T>(Func<T> factory) where T : class
{
    private readonly RunLocal<T> values = new(factory);

    public T Value
    {
        get => values.Value;
        set => values.Value = value;
    }
}
