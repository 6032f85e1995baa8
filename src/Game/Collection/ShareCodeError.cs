namespace Game.Collection;

/// <summary>Why a pasted text is not a character; each has its own friendly message in <see cref="ShareCode"/>.</summary>
public enum ShareCodeError
{
    None = 0,
    Empty,
    Foreign,
    Damaged,
    Truncated,
    NewerVersion,
    UnknownItem,
}
