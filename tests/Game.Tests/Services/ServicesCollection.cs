namespace Game.Tests.Services;

/// <summary>
/// Service tests share engine and platform statics (the current runtime, the default clients, the ad network), so
/// they run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services";
}
