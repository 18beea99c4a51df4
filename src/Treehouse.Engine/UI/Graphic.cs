namespace Treehouse.Engine;

/// <summary>
/// A visible UI element with a colour; the UI raycast hits graphics whose <see cref="RaycastTarget"/> is on.
/// A graphic must sit on an object with a <see cref="RectTransform"/>.
/// </summary>
/// <remarks>
/// What a renderer draws is <see cref="Color"/> times <see cref="DisplayTint"/> (the state tint a control
/// such as a button puts on its target graphic), with the alpha of the canvas groups above multiplied in:
/// <see cref="DisplayColor"/>, or <see cref="UIDrawItem.Color"/> in the world's draw list. A fully transparent
/// graphic is not drawn but still takes part in the UI raycast, so a clear image is an invisible hit area.
/// </remarks>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A colour multiplier owned by the control that uses this graphic as its target (white when none):
    /// pressed, highlighted and disabled looks without touching <see cref="Color"/>.
    /// </summary>
    [field: NonSerialized]
    public Color DisplayTint { get; set; } = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas at or above this graphic, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The colour to draw: <see cref="Color"/> × <see cref="DisplayTint"/>, alpha × the alpha of every enabled canvas group above.</summary>
    public Color DisplayColor
    {
        get
        {
            var c = Color * DisplayTint;
            var alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var comp in t.GameObject.Components)
                    if (comp is CanvasGroup { Enabled: true } g && !g.IsDestroyed) alpha *= g.Alpha;
            return c with { A = c.A * alpha };
        }
    }
}
