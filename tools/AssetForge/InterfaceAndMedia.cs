namespace AssetForge;

/// <summary>Interface art, sounds, music, finish videos and the data tables.</summary>
public static partial class InterfaceAndMedia
{
    public static void Write(string outDir)
    {
    }
}
