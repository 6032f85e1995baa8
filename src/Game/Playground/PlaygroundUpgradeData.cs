namespace Game.Playground;

/// <summary>One level of the playground's capacity: how many characters it holds, and the gold it costs to reach.</summary>
public class PlaygroundUpgradeData
{
    public int slot;
    public int price;
}
