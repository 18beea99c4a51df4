using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Makes a <see cref="Toggle"/> look like a switch that reads on or off at a glance, and not by colour alone:
/// on, the knob sits at the right end of a green track and carries a tick; off, it sits at the left end of a
/// grey track, empty. The knob slides between the ends in a fifth of a second.
/// </summary>
public sealed class ToggleSwitch : Component
{
    public const float SlideSeconds = 0.2f;

    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Color onColor = UIFactory.Theme.Leaf;
    public Color offColor = Color.FromHex("#B3AA9A");

    /// <summary>How far the knob's centre sits from the track's centre at either end, in canvas units.</summary>
    public float travel = 24f;

    [NonSerialized]
    private float _position = float.NaN;

    /// <summary>Where the knob is: 0 at the off end, 1 at the on end.</summary>
    public float Position => float.IsNaN(_position) ? 0f : _position;

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        var target = toggle!.IsOn ? 1f : 0f;
        _position = float.IsNaN(_position) ? target : Mathf.MoveTowards(_position, target, Time.UnscaledDeltaTime / SlideSeconds);
        if (knob != null) knob!.AnchoredPosition = new Vector2((_position * 2f - 1f) * travel, 0f);
        if (track != null) track!.Color = Color.Lerp(offColor, onColor, _position);
    }
}
