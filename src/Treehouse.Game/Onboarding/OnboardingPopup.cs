using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Onboarding;

/// <summary>A tip that shows the character the player chose: the boy for a boy, the girl otherwise.</summary>
public sealed class OnboardingPopup : Component
{
    public GameObject? boy;
    public GameObject? girl;

    protected override void Start()
    {
        var male = GameManager.Exists(GameManager.playerProfile) && GameManager.playerProfile.GetCharacterGender() == CharacterGender.male;
        boy?.SetActive(male);
        girl?.SetActive(!male);
    }
}
