using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>Pops a popup in each time it becomes visible: its panel's scale grows from 0 to 1 along a curve.</summary>
public sealed class PopUpUIAnimation : Component
{
    /// <summary>Seconds the pop takes.</summary>
    public float duration = 0.35f;

    /// <summary>The longest pop for players who asked for less motion.</summary>
    public const float ReducedSeconds = 0.15f;

    /// <summary>The easing of the pop (a small overshoot by default).</summary>
    public AnimationCurve myCurve = Overshoot();

    /// <summary>The popup's panel, whose scale is animated.</summary>
    public RectTransform? myPopup;

    protected override void OnEnable()
    {
        if (myPopup == null) return;
        myPopup!.LocalScale = Vector3.Zero;
        // Less motion: a short, even growth without the overshoot.
        if (SettingsController.ReducedMotion)
            Tween.LocalScale(myPopup, new Vector3(1f, 1f, 0f), MathF.Min(duration, ReducedSeconds)).SetEase(Ease.Linear).SetDelay(0f).SetOnce();
        else Tween.LocalScale(myPopup, new Vector3(1f, 1f, 0f), duration).SetEase(myCurve).SetDelay(0f).SetOnce();
    }

    /// <summary>Rises past 1 to 1.08 at 70 % of the time and settles on 1.</summary>
    public static AnimationCurve Overshoot() => new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
}
