namespace AssetForge;

/// <summary>
/// Writes every asset of the game under assets/ (or the folder given as the first argument).
/// Output is deterministic: the same bytes on every run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outDir = Path.GetFullPath(args.Length > 0 ? args[0] : FindAssetsFolder());
        Directory.CreateDirectory(outDir);
        Console.WriteLine($"AssetForge: writing into {outDir}");
        // The two halves share nothing but the font and write different files, so they run side by side: a fresh run
        // is most of the forge tests' time.
        Parallel.Invoke(() => CharacterArt.Write(outDir), () => InterfaceAndMedia.Write(outDir));
        Console.WriteLine("AssetForge: done");
        return 0;
    }

    private static string FindAssetsFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Toonstream.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        return "assets";
    }
}
