using Game.Data;

namespace Game.Collection;

/// <summary>What reading a code gave: a new character record (not yet in any collection), or why there is none.</summary>
public sealed record ShareCodeResult(ProductCharacterData? Character, ShareCodeError Error)
{
    public bool Ok => Character is not null;

    /// <summary>The text the player is shown when the code is refused; empty for a good code.</summary>
    public string Message => ShareCode.MessageFor(Error);
}
