/*
 * Builds the body rigs, writes their skeletons and draws a still of each, which goes to a PNG and,
 * under the rig's name, into the shared parts table where the picker cards find it.
 */
using AssetForge.Characters;
using AssetForge.Characters.Rig;
using AssetForge.Style;
using SkiaSharp;

namespace AssetForge;

public static partial class CharacterArt
{
    /// <summary>Writes every body skeleton and its still picture (setup pose), and returns the rigs for review.</summary>
    private static List<BodyRig> WriteBodies(string outDir, Dictionary<string, SKBitmap> parts)
    {
        var rigs = Bodies.BuildAll().ToList();
        var skeletons = Path.Combine(outDir, "Skeletons");
        foreach (var rig in rigs)
        {
            rig.Write(skeletons);
            var still = new Art(BodyStillWidth, BodyStillHeight);
            // The rig's origin lands at (290, 466), centred and 14 px above the bottom edge.
            new Pose(rig).Draw(still.Canvas, BodyStillWidth / 2f, BodyStillHeight - 14f, 1f);
            still.Canvas.Flush();
            still.Save(Path.Combine(outDir, "Sprites", "Bodies", rig.Name + ".png"));
            parts[rig.Name] = still.Bitmap;
        }
        return rigs;
    }

    private const int BodyStillWidth = 580;

    private const int BodyStillHeight = 480;
}
