namespace Treehouse.Game.Core;

/// <summary>
/// Everything the player owns or has chosen, stored as one JSON object under "PLAYERPREF_PROFILE". The
/// fields are the stored keys, in this order; a key missing from a stored profile keeps the value given
/// here, and a key the record does not know is ignored.
/// </summary>
[Serializable]
public sealed class Profile
{
    public List<Resource> myResources = new();

    /// <summary>Building-part ids that count as unlocked in the shop whatever the tier.</summary>
    public List<int> unlockOverrides = new();

    public string name = "";
    public MapSettings mapSettings = new();
    public AppSettings appSettings = new();
    public int tier = 1;
    public int xpInTier;
    public int nrOfDaysInParc;
    public CharacterGender characterGender = CharacterGender.none;
    public bool unlockedGroundAssets;
    public bool unlockedGolden;
    public bool unlockedBoxOnDemand;
    public bool unlockedFreeGift;

    /// <summary>When the on-demand box was last opened, in whole seconds since 1970-01-01 UTC.</summary>
    public double LastUnlockTime;

    /// <summary>The profile of a first run: the new-record values and 50 of each resource (Wood, Stone, Plastic, Green).</summary>
    public static Profile CreateNew()
    {
        var profile = new Profile();
        profile.myResources.Add(new Resource(ResourceType.Wood, 50));
        profile.myResources.Add(new Resource(ResourceType.Stone, 50));
        profile.myResources.Add(new Resource(ResourceType.Plastic, 50));
        profile.myResources.Add(new Resource(ResourceType.Green, 50));
        return profile;
    }
}
