namespace AssetForge.Characters;

/// <summary>One outfit: its name, whether it has a tail bone, and the code that adds its parts to the rig.</summary>
public sealed record BodyDesign(string Name, bool Tail, Action<Rig.BodyRig> Dress);
