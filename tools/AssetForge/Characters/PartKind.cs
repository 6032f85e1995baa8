namespace AssetForge.Characters;

/// <summary>The catalogue's part types, numbered like the builder's steps.</summary>
public enum PartKind
{
    Face = 0,
    Eye = 1,
    Mouth = 2,
    Acc = 3,
    Body = 4,
}
