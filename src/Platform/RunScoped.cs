using Engine.Core;
using Engine.Hosting;

namespace Platform;

/// <summary>
/// A service instance that belongs to one engine run: a new run (every test starts one) gets a fresh instance made by
/// the factory, unless one was set explicitly during that run.
/// </summary>
internal sealed class RunScoped<T>(Func<T> factory) where T : class
{
    private T? value;
    private EngineRuntime? owner;

    public T Value
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (value is null || !ReferenceEquals(owner, rt))
            {
                value = factory();
                owner = rt;
            }
            return value;
        }
        set
        {
            this.value = value;
            owner = EngineRuntime.CurrentOrNull;
        }
    }
}
