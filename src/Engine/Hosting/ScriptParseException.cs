namespace Engine.Hosting;

/// <summary>A script line that is unknown or malformed; the message names the line number and its text.</summary>
public sealed class ScriptParseException(int line, string text, string reason)
    : Exception($"script line {line}: {reason}: '{text}'")
{
    public int Line { get; } = line;
    public string Text { get; } = text;
}
