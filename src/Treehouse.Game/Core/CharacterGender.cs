namespace Treehouse.Game.Core;

/// <summary>The character chosen in onboarding (stored as its integer value).</summary>
public enum CharacterGender
{
    none = 0,
    male = 1,
    female = 2,
}
