namespace Engine.Input;

/// <summary>The mouse pointer's shapes the game can ask for; later ones win when several are asked for in a frame.</summary>
public enum CursorShape
{
    /// <summary>The desktop's usual arrow.</summary>
    Default = 0,

    /// <summary>Over something that can be clicked.</summary>
    Hand,

    /// <summary>While something is held and dragged.</summary>
    Grab,
}
