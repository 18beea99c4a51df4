using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Content.Cards;

/// <summary>
/// The opening animations of the golden box and the welcome gift. Each ends in an animation event that calls the
/// box's component: <see cref="GoldMysteryBox.ActivatePopUp"/> and <see cref="WelcomeGift.UnlockedWelcomeGift"/>.
/// The gift's bool "force_open" skips the wait and opens it at once.
/// </summary>
public static class CardAnimations
{
    public const string OpeningState = "Opening";
    public const string OpenedState = "Opened";
    public const string ForcedState = "ForceOpen";
    public const float GoldenOpeningSeconds = 1.6f;
    public const float GiftOpeningSeconds = 1.8f;

    private static readonly (float, Vector3)[] Shake =
    [
        (0f, Vector3.Zero), (0.12f, new Vector3(0, 0, 7)), (0.24f, new Vector3(0, 0, -7)), (0.36f, new Vector3(0, 0, 6)),
        (0.48f, new Vector3(0, 0, -6)), (0.6f, new Vector3(0, 0, 4)), (0.72f, new Vector3(0, 0, -4)), (0.84f, Vector3.Zero),
    ];

    public static AnimatorController GoldenBox(string lidName)
    {
        var lidPath = "Model/" + lidName;
        var opening = new AnimationClip("GoldenBoxOpening", GoldenOpeningSeconds)
            .AddEulerTrack("Model", Shake)
            .AddScaleTrack("Model", (0.84f, Vector3.One), (1.0f, new Vector3(1.12f)), (1.2f, Vector3.One))
            .AddEulerTrack(lidPath, (0.9f, Vector3.Zero), (1.35f, new Vector3(-120, 0, 0)), (GoldenOpeningSeconds, new Vector3(-112, 0, 0)))
            .AddEvent(1f, a => a.GetComponent<GoldMysteryBox>()?.ActivatePopUp(), nameof(GoldMysteryBox.ActivatePopUp));
        var opened = new AnimationClip("GoldenBoxOpened", 1f).AddEulerTrack(lidPath, (0f, new Vector3(-112, 0, 0)));
        var controller = new AnimatorController();
        var first = controller.AddState(OpeningState, opening);
        var end = controller.AddState(OpenedState, opened);
        first.AddTransition(end).AtExitTime(1f);
        return controller;
    }

    public static AnimatorController Gift()
    {
        const string lid = "Model/GiftLid";
        var open = new Vector3(0.03f, 0.03f, 0.02f);
        var openAngles = new Vector3(0, 0, -35);
        var closed = new Vector3(0, 0.036f, 0);
        var opening = new AnimationClip("GiftOpening", GiftOpeningSeconds)
            .AddEulerTrack("Model", Shake)
            .AddPositionTrack(lid, (1.0f, closed), (1.25f, closed + new Vector3(0, 0.035f, 0)), (1.6f, open))
            .AddEulerTrack(lid, (1.0f, Vector3.Zero), (1.6f, openAngles))
            .AddEvent(1f, a => a.GetComponent<WelcomeGift>()?.UnlockedWelcomeGift(), nameof(WelcomeGift.UnlockedWelcomeGift));
        var forced = new AnimationClip("GiftForceOpen", 0.1f)
            .AddPositionTrack(lid, (0f, open))
            .AddEulerTrack(lid, (0f, openAngles))
            .AddEvent(1f, a => a.GetComponent<WelcomeGift>()?.UnlockedWelcomeGift(), nameof(WelcomeGift.UnlockedWelcomeGift));
        var opened = new AnimationClip("GiftOpened", 1f).AddPositionTrack(lid, (0f, open)).AddEulerTrack(lid, (0f, openAngles));

        var controller = new AnimatorController();
        controller.AddBool(Treehouse.Game.AR.MarkerController.ForceOpenParameter);
        var start = controller.AddState("Start");
        var playing = controller.AddState(OpeningState, opening);
        var force = controller.AddState(ForcedState, forced);
        var end = controller.AddState(OpenedState, opened);
        start.AddTransition(force).WhenBool(Treehouse.Game.AR.MarkerController.ForceOpenParameter, true);
        start.AddTransition(playing).AtExitTime(0f);
        playing.AddTransition(end).AtExitTime(1f);
        force.AddTransition(end).AtExitTime(1f);
        return controller;
    }
}
