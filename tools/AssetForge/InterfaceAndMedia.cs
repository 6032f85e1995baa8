using AssetForge.Media;

namespace AssetForge;

/// <summary>Interface art, sounds, music, finish videos and the data tables.</summary>
public static partial class InterfaceAndMedia
{
    public static void Write(string outDir)
    {
        var sheet = new List<SheetEntry>();
        WriteInterfaceArt(Path.Combine(outDir, "Sprites", "UI"), sheet);
        WriteBackgrounds(Path.Combine(outDir, "Sprites", "Backgrounds"), Path.Combine(outDir, "Sprites", "UI"), sheet);
        ReviewSheet.Write(Path.Combine(outDir, "Review", "ui-sheet.png"), sheet);
        foreach (var entry in sheet)
        {
            entry.Bitmap.Dispose();
        }
        WriteSounds(Path.Combine(outDir, "Audio"));
        WriteVideos(Path.Combine(outDir, "Videos"));
        WriteData(Path.Combine(outDir, "Data"));
        WriteDesktopIcons(Path.Combine(outDir, "Icons", "hicolor"));
    }

    /// <summary>The desktop's own name for the game: its menu entry, its icons and its software-centre record.</summary>
    public const string DesktopId = "com.pocketparade.Toonstream";

    /// <summary>The standard sizes of a desktop theme's application icons.</summary>
    public static readonly int[] DesktopIconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// The app icon in the freedesktop icon theme's layout (<c>hicolor/NxN/apps/ID.png</c>), drawn at each size rather
    /// than scaled, so the package copies the folder as it is into <c>/usr/share/icons</c>.
    /// </summary>
    private static void WriteDesktopIcons(string hicolor)
    {
        foreach (var size in DesktopIconSizes)
        {
            var dir = Path.Combine(hicolor, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            using var bmp = Media.BrandArt.AppIcon(size);
            AssetFiles.SavePng(bmp, Path.Combine(dir, DesktopId + ".png"));
        }
    }
}
