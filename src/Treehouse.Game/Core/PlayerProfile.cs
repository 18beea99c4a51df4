using System.Globalization;
using Treehouse.Engine;
using Treehouse.Kits.Analytics;

namespace Treehouse.Game.Core;

/// <summary>
/// The player profile store: loads the <see cref="Profile"/> from the key-value store (or creates and stores
/// a new one), offers typed accessors and the resource arithmetic, and raises <see cref="ResourceUpdated"/>
/// when a resource entry changes. Accessors never save; the code that changes the profile saves it.
/// </summary>
/// <remarks>
/// A stored profile that cannot be read (not JSON, or values of the wrong kind) is never dropped silently:
/// its text is kept under a key starting with <see cref="PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX"/>, an
/// error names that key, and the game starts with a new profile, which is stored.
/// </remarks>
public sealed class PlayerProfile : Component
{
    /// <summary>The loaded profile. Other code reads and writes it through the operations below; a few callers use fields directly.</summary>
    public Profile profile = new();

    /// <summary>
    /// Raised after Set, Add or Subtract changed an entry: the entry (amount already updated) and the number
    /// passed to the operation. Subscribers re-read the stock rather than use the number.
    /// </summary>
    public event Action<Resource, int>? ResourceUpdated;

    // ---- Load and save ----

    /// <summary>Loads the stored profile, or creates, stores and keeps a new one when none is stored.</summary>
    public void LoadProfileData()
    {
        if (!PlayerPrefs.HasKey(PlayerPrefKeys.PROFILE))
        {
            profile = Profile.CreateNew();
            SaveProfileData();
            return;
        }
        var text = PlayerPrefs.GetString(PlayerPrefKeys.PROFILE);
        try
        {
            profile = JsonUtility.FromJson<Profile>(text);
        }
        catch (JsonRecordException e)
        {
            KeepUnreadableProfile(text, e);
            profile = Profile.CreateNew();
            SaveProfileData();
        }
    }

    /// <summary>Writes the whole profile as JSON under "PLAYERPREF_PROFILE" (the store is written to disk when it saves).</summary>
    /// <summary>
    /// Stores the profile and writes the store to disk at once, so that what the player earned survives a crash
    /// or a power cut, not only a clean quit.
    /// </summary>
    public void SaveProfileData()
    {
        PlayerPrefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(profile));
        PlayerPrefs.Save();
    }

    /// <summary>Deletes the stored profile; the loaded one stays in memory until the next load.</summary>
    public void DeletePlayerProfile() => PlayerPrefs.DeleteKey(PlayerPrefKeys.PROFILE);

    private static void KeepUnreadableProfile(string text, JsonRecordException error)
    {
        var store = GameWorld.Current.Prefs;
        if (text.Length == 0 && store.GetInt(PlayerPrefKeys.PROFILE, int.MinValue) is var number and not int.MinValue)
            text = number.ToString(CultureInfo.InvariantCulture);
        var baseKey = PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX +
                      GameWorld.Current.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = baseKey;
        for (var i = 2; store.HasKey(key); i++) key = baseKey + "_" + i.ToString(CultureInfo.InvariantCulture);
        store.SetString(key, text);
        Log.Error($"The stored profile could not be read ({error.Message}); its text is kept under '{key}' and a new profile is started.");
        // Written at once: the player's old data must reach the disk even if this run ends badly.
        store.Save();
    }

    // ---- Plain accessors (they never save) ----

    public int GetTier() => profile.tier;
    public void SetTier(int tier) => profile.tier = tier;
    public int GetXPInTier() => profile.xpInTier;
    public void SetXPInTier(int xp) => profile.xpInTier = xp;
    public int GetNrOfDaysInParc() => profile.nrOfDaysInParc;
    public void SetNrOfDaysInParc(int days) => profile.nrOfDaysInParc = days;
    public CharacterGender GetCharacterGender() => profile.characterGender;
    public void SetCharacterGender(CharacterGender gender) => profile.characterGender = gender;
    public bool GetUnlockedGroundAssets() => profile.unlockedGroundAssets;
    public void SetUnlockedGroundAssets(bool unlocked) => profile.unlockedGroundAssets = unlocked;
    public bool GetUnlockedGolden() => profile.unlockedGolden;
    public void SetUnlockedGolden(bool unlocked) => profile.unlockedGolden = unlocked;
    public bool GetUnlockedBoxOnDemand() => profile.unlockedBoxOnDemand;
    public void SetUnlockedBoxOnDemand(bool unlocked) => profile.unlockedBoxOnDemand = unlocked;
    public bool GetUnlockedFreeGift() => profile.unlockedFreeGift;
    public void SetUnlockedFreeGift(bool unlocked) => profile.unlockedFreeGift = unlocked;
    public double GetLastUnlockTime() => profile.LastUnlockTime;
    public void SetLastUnlockTime(double unixSeconds) => profile.LastUnlockTime = unixSeconds;

    public int GetLastActiveDay() => profile.mapSettings.lastActiveDay;
    public void SetLastActiveDay(int day) => profile.mapSettings.lastActiveDay = day;

    /// <summary>The active mystery-box spots (the list itself, not a copy).</summary>
    public List<int> GetActiveSeqence() => profile.mapSettings.activeSequence;

    /// <summary>Hands the list itself to the profile.</summary>
    public void SetActiveSequence(List<int> sequence) => profile.mapSettings.activeSequence = sequence;

    public string GetLastActivePark() => profile.mapSettings.lastActivePark;
    public void SetLastActivePark(string park) => profile.mapSettings.lastActivePark = park;
    public string GetParkCoordsReponse() => profile.mapSettings.parkCoordsReponse;
    public void SetParkCoordsReponse(string json) => profile.mapSettings.parkCoordsReponse = json;
    public string GetParkByNameResponse() => profile.mapSettings.parkByNameResponse;
    public void SetParkByNameResponse(string json) => profile.mapSettings.parkByNameResponse = json;
    public string GetParkByIdResponse() => profile.mapSettings.parkByIdResponse;
    public void SetParkByIdResponse(string json) => profile.mapSettings.parkByIdResponse = json;

    /// <summary>The profile's settings record itself (shared with the settings service).</summary>
    public AppSettings GetAppSettings() => profile.appSettings;

    public void SetAppSettings(AppSettings settings, bool saveProfile)
    {
        profile.appSettings = settings;
        if (saveProfile) SaveProfileData();
    }

    // ---- Resources ----

    /// <summary>The entry of that type (the last one if there are several), or null.</summary>
    public Resource? GetResouceByType(ResourceType type) => profile.myResources.LastOrDefault(r => r.type == type);

    /// <summary>Sets the first entry of that type to <paramref name="amount"/>; saves when asked, also when there is no entry.</summary>
    public void SetResourceByType(ResourceType type, int amount, bool saveProfile)
    {
        var entry = First(type);
        if (entry is not null)
        {
            entry.amount = amount;
            RaiseResourceUpdated(entry, amount);
        }
        if (saveProfile) SaveProfileData();
    }

    /// <summary>
    /// Adds to the first entry of that type, after sending "profile_resources_per_tier" (parameter name: the
    /// tier; value: "Type: amount"); saves when asked. No entry: no event, no change.
    /// </summary>
    public void AddResourceByType(ResourceType type, int amountToAdd, bool saveProfile)
    {
        var entry = First(type);
        if (entry is not null)
        {
            AnalyticsService.Current.LogEvent("profile_resources_per_tier",
                profile.tier.ToString(CultureInfo.InvariantCulture),
                type + ": " + amountToAdd.ToString(CultureInfo.InvariantCulture));
            entry.amount += amountToAdd;
            RaiseResourceUpdated(entry, amountToAdd);
        }
        if (saveProfile) SaveProfileData();
    }

    /// <summary>Subtracts from the first entry of that type, without a lower bound (callers check first); saves when asked.</summary>
    public void SubtractResourceByType(ResourceType type, int amount, bool saveProfile)
    {
        var entry = First(type);
        if (entry is not null)
        {
            entry.amount -= amount;
            RaiseResourceUpdated(entry, amount);
        }
        if (saveProfile) SaveProfileData();
    }

    /// <summary>True when an entry of that type holds at least <paramref name="amount"/>.</summary>
    public bool HasAmountResoucesByType(ResourceType type, int amount) =>
        profile.myResources.Any(r => r.type == type && r.amount >= amount);

    // ---- Unlock overrides ----

    public void AddUnlockOverride(int partID) => profile.unlockOverrides.Add(partID);

    public void AddUnlockOverride(List<int> partIDs) => profile.unlockOverrides.AddRange(partIDs);

    public bool IsUnlockOverride(int partID) => profile.unlockOverrides.Contains(partID);

    private Resource? First(ResourceType type) => profile.myResources.FirstOrDefault(r => r.type == type);

    private void RaiseResourceUpdated(Resource entry, int amount)
    {
        var handlers = ResourceUpdated;
        if (handlers is null) return;
        foreach (Action<Resource, int> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(entry, amount);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ResourceUpdated handler");
            }
        }
    }
}
