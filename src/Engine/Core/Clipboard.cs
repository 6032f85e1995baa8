using Engine.Hosting;

namespace Engine.Core;

/// <summary>The desktop's clipboard through the run's backend (a text held for the run when headless).</summary>
public static class Clipboard
{
    /// <summary>The clipboard's text, or null when it holds none or there is no clipboard.</summary>
    public static string? GetText() => EngineRuntime.CurrentOrNull?.Backend.GetClipboardText();

    /// <summary>Copies the text; false when there was nowhere to copy it.</summary>
    public static bool SetText(string text) => EngineRuntime.CurrentOrNull?.Backend.SetClipboardText(text) ?? false;
}
