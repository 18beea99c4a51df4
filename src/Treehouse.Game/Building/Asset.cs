using Treehouse.Game.Core;

namespace Treehouse.Game.Building;

/// <summary>The shop data of a buildable part: its name, price, tier, experience and flags.</summary>
[Serializable]
public sealed class Asset
{
    /// <summary>Display name (a localization term of the shop).</summary>
    public string name = "";

    /// <summary>The price: one resource type and an amount.</summary>
    public Resource recipe = new();

    /// <summary>Computed by the shop: the profile holds the recipe amount.</summary>
    public bool available;

    /// <summary>Computed by the shop: the player may use the asset.</summary>
    public bool unlocked;

    /// <summary>The tier from which the asset is unlocked.</summary>
    public int tier = 1;

    /// <summary>Experience counted for the tier progression while the part stands.</summary>
    public int xp;

    /// <summary>A golden asset, unlocked by the golden box.</summary>
    public bool isSpecial;

    /// <summary>A ground decoration, unlocked after the last tier.</summary>
    public bool isGroundAsset;

    public override string ToString() => $"{name} ({recipe}, tier {tier}, {xp} XP)";
}
