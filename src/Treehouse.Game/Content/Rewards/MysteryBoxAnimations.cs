using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Content.Rewards;

/// <summary>
/// The animation controllers of the tapping minigame: the mystery box (waiting, shaking while played, bursting
/// open on a win, jolting when the stick breaks, slumping when it stays shut) and the camera mount's shake on
/// every tap. The box's root, its "Lid" child and the light of the opened box (its "Glow" and "Rays" children, grown
/// from nothing as the lid opens on a win) are keyed in every clip, so no pose carries over.
/// </summary>
public static class MysteryBoxAnimations
{
    public const string Idle = "Idle";
    public const string Playing = "Playing";
    public const string Won = "Won";
    public const string LostBreak = "LostBreak";
    public const string LostStick = "LostStick";

    private static readonly Vector3 One = Vector3.One;
    private static readonly Vector3 Nothing = new(0.001f);

    /// <summary>Keeps the opened box's light put away for the whole clip.</summary>
    private static AnimationClip Unlit(this AnimationClip clip) => clip
        .AddScaleTrack("Glow", (0f, Nothing), (clip.Duration, Nothing))
        .AddScaleTrack("Rays", (0f, Nothing), (clip.Duration, Nothing))
        .AddEulerTrack("Rays", (0f, Vector3.Zero), (clip.Duration, Vector3.Zero));

    public static AnimatorController Box()
    {
        var c = new AnimatorController();
        var idle = c.AddState(Idle, new AnimationClip(Idle, 2.4f, loop: true)
            .AddPositionTrack("", (0f, Vector3.Zero), (1.2f, new Vector3(0, 0.12f, 0)), (2.4f, Vector3.Zero))
            .AddEulerTrack("", (0f, new Vector3(0, -4, 0)), (1.2f, new Vector3(0, 4, 0)), (2.4f, new Vector3(0, -4, 0)))
            .AddScaleTrack("", (0f, One), (2.4f, One))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (2.4f, Vector3.Zero))
            .AddPositionTrack("Lid", (0f, LidRest), (2.4f, LidRest)).Unlit());
        var playing = c.AddState(Playing, new AnimationClip(Playing, 0.5f, loop: true)
            .AddPositionTrack("", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.08f, 0)), (0.5f, Vector3.Zero))
            .AddEulerTrack("", (0f, Vector3.Zero), (0.125f, new Vector3(0, 0, 5)), (0.375f, new Vector3(0, 0, -5)), (0.5f, Vector3.Zero))
            .AddScaleTrack("", (0f, One), (0.25f, new Vector3(1.05f, 0.95f, 1.05f)), (0.5f, One))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (0.2f, new Vector3(-10, 0, 0)), (0.5f, Vector3.Zero))
            .AddPositionTrack("Lid", (0f, LidRest), (0.5f, LidRest)).Unlit());
        var won = c.AddState(Won, new AnimationClip(Won, 1.0f)
            .AddPositionTrack("", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AddEulerTrack("", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AddScaleTrack("", (0f, One), (0.12f, new Vector3(1.2f, 0.78f, 1.2f)), (0.28f, new Vector3(0.9f, 1.15f, 0.9f)), (0.5f, One), (1f, One))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (0.12f, Vector3.Zero), (0.36f, new Vector3(-135, 0, 0)), (0.6f, new Vector3(-112, 0, 0)), (1f, new Vector3(-118, 0, 0)))
            .AddPositionTrack("Lid", (0f, LidRest), (0.12f, LidRest), (0.36f, LidRest + new Vector3(0, 0.5f, 0.2f)), (1f, LidRest + new Vector3(0, 0.1f, 0.1f)))
            // The light of the open box: the glow as the lid lifts, then the rays.
            .AddScaleTrack("Glow", (0f, Nothing), (0.14f, Nothing), (0.3f, One), (1f, One))
            .AddScaleTrack("Rays", (0f, Nothing), (0.2f, Nothing), (0.55f, new Vector3(1.1f, 1.15f, 1.1f)), (0.8f, One), (1f, One))
            .AddEulerTrack("Rays", (0f, Vector3.Zero), (0.2f, Vector3.Zero), (1f, new Vector3(0, 30, 0))));
        var lostBreak = c.AddState(LostBreak, new AnimationClip(LostBreak, 1.0f)
            .AddPositionTrack("", (0f, Vector3.Zero), (0.15f, new Vector3(0, 0.35f, 0)), (0.4f, Vector3.Zero), (1f, Vector3.Zero))
            .AddEulerTrack("", (0f, Vector3.Zero), (0.15f, new Vector3(0, 0, -16)), (0.35f, new Vector3(0, 0, 11)), (0.6f, new Vector3(0, 0, -5)), (1f, new Vector3(0, 0, 3)))
            .AddScaleTrack("", (0f, One), (0.4f, new Vector3(1.1f, 0.9f, 1.1f)), (1f, One))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (0.2f, new Vector3(-25, 0, 8)), (0.5f, new Vector3(0, 0, 12)), (1f, new Vector3(0, 0, 9)))
            .AddPositionTrack("Lid", (0f, LidRest), (1f, LidRest + new Vector3(0.15f, 0.02f, 0))).Unlit());
        var lostStick = c.AddState(LostStick, new AnimationClip(LostStick, 1.2f)
            .AddPositionTrack("", (0f, Vector3.Zero), (1.2f, new Vector3(0, -0.1f, 0)))
            .AddEulerTrack("", (0f, Vector3.Zero), (0.6f, new Vector3(9, 0, 0)), (1.2f, new Vector3(6, 0, 0)))
            .AddScaleTrack("", (0f, One), (0.5f, new Vector3(1.12f, 0.74f, 1.12f)), (1.2f, new Vector3(1.08f, 0.8f, 1.08f)))
            .AddEulerTrack("Lid", (0f, Vector3.Zero), (1.2f, Vector3.Zero))
            .AddPositionTrack("Lid", (0f, LidRest), (1.2f, LidRest)).Unlit());
        c.DefaultState = idle;
        c.AddAnyStateTransition(playing).WhenTrigger(TappingGame.StartTrigger).CanTransitionToSelf = false;
        c.AddAnyStateTransition(won).WhenTrigger(TappingGame.WonTrigger).CanTransitionToSelf = false;
        c.AddAnyStateTransition(lostBreak).WhenTrigger(TappingGame.LostBreakTrigger).CanTransitionToSelf = false;
        c.AddAnyStateTransition(lostStick).WhenTrigger(TappingGame.LostStickTrigger).CanTransitionToSelf = false;
        return c;
    }

    /// <summary>Where the lid's hinge sits on the body (the back top edge).</summary>
    public static readonly Vector3 LidRest = new(0, 1.58f, 1.1f);

    /// <summary>The camera mount: still, and a short jolt that starts again with every "ShakeItBaby".</summary>
    public static AnimatorController CameraShake()
    {
        var c = new AnimatorController();
        var still = c.AddState("Still");
        var shake = c.AddState("Shake", new AnimationClip("Shake", 0.18f)
            .AddPositionTrack("", (0f, Mount), (0.04f, Mount + new Vector3(0.07f, -0.06f, 0.05f)), (0.09f, Mount + new Vector3(-0.05f, 0.04f, 0)),
                (0.14f, Mount + new Vector3(0.02f, -0.02f, 0)), (0.18f, Mount)));
        c.AddAnyStateTransition(shake).WhenTrigger(TappingGame.ShakeTrigger);
        shake.AddTransition(still).AtExitTime();
        return c;
    }

    /// <summary>The camera mount's resting place relative to the stage: a little above the box, so an opened box shows its inside.</summary>
    public static readonly Vector3 Mount = new(1.4f, 3.6f, -7.4f);

    /// <summary>The point the game camera looks at: below the box, so the box and its prize stand in the upper half of the view.</summary>
    public static readonly Vector3 LookAt = new(1.4f, 0.55f, 0);
}
