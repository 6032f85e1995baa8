namespace AssetForge.Characters.Rig;

/// <summary>A textured quad centred at (X, Y) from its bone, at the region's own pixel size.</summary>
public sealed record RegionAttachment(string Region, float X, float Y, float Rotation, float Width, float Height);
