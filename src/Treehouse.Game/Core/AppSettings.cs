namespace Treehouse.Game.Core;

/// <summary>Music, sound, vibration and language switches of the profile. The field order is the key order of the stored JSON.</summary>
[Serializable]
public sealed class AppSettings
{
    public bool musicOn = true;
    public bool soundOn = true;
    public bool vibrationOn = true;

    /// <summary>True once the player chose a language (onboarding or settings); until then the localization kit's own choice stands.</summary>
    public bool languageSetByUser;

    /// <summary>The player's language; meaningful only while <see cref="languageSetByUser"/> is true.</summary>
    public Language language = Language.English;
}
