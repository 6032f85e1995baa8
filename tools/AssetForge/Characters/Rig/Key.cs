namespace AssetForge.Characters.Rig;

/// <summary>A timeline key: rotate uses A (degrees); translate and scale use A and B as x and y.</summary>
public readonly record struct Key(float T, float A, float B = 0f, bool Stepped = false);
