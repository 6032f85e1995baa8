using Engine.Input;

namespace Engine.Hosting;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(ScriptCommandKind Kind, int Line, double[] Numbers, Key Key = Key.None, string? Path = null);
