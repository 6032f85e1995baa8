namespace AssetForge.Characters;

/// <summary>
/// One outfit: its name, whether it has a tail bone, the code that adds its parts to the rig, and where its shoulder
/// pivots sit (a rounder body moves them in and down so the arms root on the body's outline).
/// </summary>
public sealed record BodyDesign(string Name, bool Tail, Action<Rig.BodyRig> Dress,
    float ShoulderX = Bodies.ShoulderX, float ShoulderY = Bodies.ShoulderY);
