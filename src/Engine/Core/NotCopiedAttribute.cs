namespace Engine.Core;

/// <summary>
/// A component field that is per-instance bookkeeping (a registration, a cache): Instantiate leaves the copy's own
/// initial value instead of copying the template's. On an auto-property use <c>[field: NotCopied]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
