using SkiaSharp;

namespace AssetForge.Media;

/// <summary>The rounded display font (Comfortaa Bold, OFL) kept beside the forge in Fonts/.</summary>
public static class FontBook
{
    // Loaded once, whichever of the forge's threads asks first.
    private static readonly Lazy<SKTypeface> bold = new(() => Load("Comfortaa-Bold.ttf", SourceFolder()));

    public static SKTypeface Bold => bold.Value;

    private static SKTypeface Load(string file, string sourceFolder)
    {
        foreach (var dir in Candidates().Prepend(Path.Combine(sourceFolder, "..", "Fonts")))
        {
            var path = Path.Combine(dir, file);
            if (File.Exists(path))
            {
                return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"cannot read font {path}");
            }
        }
        throw new FileNotFoundException($"font {file} not found next to the forge (tools/AssetForge/Fonts)");
    }

    // The forge's own source folder, so tests and runs from any working directory find the font.
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(file) ?? ".";

    /// <summary>
    /// Walks from the working directory up to the root, then from the program's folder. It is lazy,
    /// so later folders are not visited once a file is found.
    /// </summary>
    private static IEnumerable<string> Candidates()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            yield return Path.Combine(dir.FullName, "tools", "AssetForge", "Fonts");
            yield return Path.Combine(dir.FullName, "Fonts");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            yield return Path.Combine(dir.FullName, "tools", "AssetForge", "Fonts");
        }
    }
}
