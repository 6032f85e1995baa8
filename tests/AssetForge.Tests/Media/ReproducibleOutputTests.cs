using System.Text.RegularExpressions;
using AssetForge.Media;

namespace AssetForge.Tests.Media;

/// <summary>
/// The forge writes the same bytes on every machine: a fresh run equals what is committed under assets/, and no
/// drawing reaches for a font of the machine (a machine without fonts would otherwise get different pictures).
/// </summary>
public class ReproducibleOutputTests
{
    private static string RepoRoot() => RepoTree.Root;

    [Fact]
    public void AFreshRunWritesExactlyTheCommittedFiles()
    {
        var committed = Path.Combine(RepoRoot(), "assets");
        var fresh = Path.Combine(Path.GetTempPath(), "forge-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            Assert.Equal(0, Program.Main([fresh]));
            var written = Files(fresh);
            // Fonts/ is the game's own font, copied in by hand rather than written.
            var expected = Files(committed).Where(f => !f.StartsWith("Fonts/", StringComparison.Ordinal)).ToList();
            Assert.Equal(expected, written);
            var differing = written.Where(f => !File.ReadAllBytes(Path.Combine(fresh, f)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(committed, f)))).ToList();
            Assert.True(differing.Count == 0,
                $"{differing.Count} files differ from the committed ones (does one depend on this machine, such as a system font?): " +
                string.Join(", ", differing.Take(20)));
        }
        finally
        {
            if (Directory.Exists(fresh)) Directory.Delete(fresh, recursive: true);
        }
    }

    [Fact]
    public void EveryFontTheForgeDrawsWithIsItsOwnFile()
    {
        var forge = Path.Combine(RepoRoot(), "tools", "AssetForge");
        var sources = Directory.GetFiles(forge, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        Assert.NotEmpty(sources);
        // Ways to get a font from the machine: by family, the default face, the font manager, a system path, or a font
        // made without a face (which Skia fills with its default).
        var systemFont = new Regex(@"SKTypeface\.(Default|FromFamilyName|CreateDefault)|SKFontManager|/usr/share/fonts|new SKFont\s*\{");
        var problems = new List<string>();
        foreach (var file in sources)
        {
            var name = Path.GetRelativePath(forge, file);
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (systemFont.IsMatch(lines[i]))
                {
                    problems.Add($"{name}:{i + 1}: {lines[i].Trim()}");
                }
                // Faces come from FontBook, which loads only the forge's Fonts/ folder.
                if (lines[i].Contains("SKTypeface.From", StringComparison.Ordinal) && name != Path.Combine("Media", "FontBook.cs"))
                {
                    problems.Add($"{name}:{i + 1}: loads a face outside FontBook: {lines[i].Trim()}");
                }
                foreach (Match m in Regex.Matches(lines[i], @"new SKFont\(([^,)]*)"))
                {
                    if (!m.Groups[1].Value.Trim().StartsWith("FontBook.", StringComparison.Ordinal))
                    {
                        problems.Add($"{name}:{i + 1}: a font not from FontBook: {lines[i].Trim()}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, "the forge asks the machine for a font:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void FontBookFindsItsFaceInTheForgesOwnFolder()
    {
        var face = FontBook.Bold;
        Assert.Equal("Comfortaa", face.FamilyName);
        Assert.True(File.Exists(Path.Combine(RepoRoot(), "tools", "AssetForge", "Fonts", "Comfortaa-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(RepoRoot(), "tools", "AssetForge", "Fonts", "Comfortaa-OFL.txt")));
    }

    private static List<string> Files(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}
