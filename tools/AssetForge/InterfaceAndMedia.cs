/*
 * Runs the art, sound, video and data writers in turn under one output folder. Both art writers
 * fill the same sheet list; its bitmaps are disposed only once the review sheet has been drawn
 * from them.
 */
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
    }
}
