namespace Treehouse.Game.Core;

/// <summary>
/// Every key the game keeps in the player's key-value store. The onboarding keys hold the integer 1 once
/// their step is done (read with <see cref="GameManager.GetOnboardingByKey"/>); a missing key means not done.
/// </summary>
public static class PlayerPrefKeys
{
    public const string ONBOARDING_GENERAL = "PLAYERPREF_ONBOARDING_GENERAL";
    public const string ONBOARDING_MAP = "PLAYERPREF_ONBOARDING_MAP";
    public const string ONBOARDING_MAP_TOPDOWN = "PLAYERPREF_ONBOARDING_MAP_TOPDOWN";
    public const string ONBOARDING_BUILD_BASIC = "PLAYERPREF_ONBOARDING_BUILD_BASIC";
    public const string ONBOARDING_BUILD_DELETE = "PLAYERPREF_ONBOARDING_BUILD_DELETE";
    public const string ONBOARDING_BUILD_AR = "PLAYERPREF_ONBOARDING_BUILD_AR";
    public const string ONBOARDING_AR = "PLAYERPREF_ONBOARDING_AR";

    /// <summary>The profile JSON.</summary>
    public const string PROFILE = "PLAYERPREF_PROFILE";

    /// <summary>The current treehouse's blueprint JSON.</summary>
    public const string BLUEPRINT_CURRENT = "PLAYERPREF_BLUEPRINT_CURRENT";

    /// <summary>All saved blueprints' JSON.</summary>
    public const string BLUEPRINT_ALL = "PLAYERPREF_BLUEPRINT_ALL";

    /// <summary>
    /// Prefix of the keys under which a stored profile that could not be read is kept, followed by the UTC
    /// time it was found ("PLAYERPREF_PROFILE_UNREADABLE_20250614T101500Z").
    /// </summary>
    public const string PROFILE_UNREADABLE_PREFIX = "PLAYERPREF_PROFILE_UNREADABLE_";

    /// <summary>The seven onboarding keys, in the order <see cref="GameManager.ResetOnboarding"/> deletes them.</summary>
    public static IReadOnlyList<string> OnboardingKeys { get; } =
    [
        ONBOARDING_GENERAL,
        ONBOARDING_MAP,
        ONBOARDING_MAP_TOPDOWN,
        ONBOARDING_BUILD_BASIC,
        ONBOARDING_BUILD_DELETE,
        ONBOARDING_BUILD_AR,
        ONBOARDING_AR,
    ];
}
