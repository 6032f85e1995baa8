namespace AssetForge;

/// <summary>Head parts, bodies (skeletons), picker cards, catalogue and the contact sheet.</summary>
public static partial class CharacterArt
{
    public static void Write(string outDir)
    {
    }
}
