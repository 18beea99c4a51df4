namespace Treehouse.Game.Core;

/// <summary>One entry of the player's resource stock.</summary>
[Serializable]
public sealed class Resource
{
    public ResourceType type;
    public int amount;

    public Resource()
    {
    }

    public Resource(ResourceType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public override string ToString() => $"{type} {amount}";
}
