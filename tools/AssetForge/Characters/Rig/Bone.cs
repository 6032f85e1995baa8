namespace AssetForge.Characters.Rig;

/// <summary>A bone of the setup pose: pixels, y up, degrees counter-clockwise.</summary>
public sealed record Bone(string Name, string? Parent, float X = 0f, float Y = 0f, float Rotation = 0f, float ScaleX = 1f, float ScaleY = 1f, float Length = 0f);
