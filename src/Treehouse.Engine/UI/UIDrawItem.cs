namespace Treehouse.Engine;

/// <summary>
/// One graphic to draw, in drawing order (see <see cref="UISystem.DrawList"/>). <see cref="Color"/> is the
/// final colour: the graphic's colour times its <see cref="Graphic.DisplayTint"/>, with the alpha of the
/// canvas groups above it multiplied in. <see cref="Clip"/>, when set, is the screen rectangle (pixels,
/// origin bottom-left) the graphic is clipped to by <see cref="RectMask"/>s above it.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Canvas canvas, float groupAlpha, Rect? clip, int depth, bool blocksRaycasts)
    {
        Graphic = graphic;
        Canvas = canvas;
        GroupAlpha = groupAlpha;
        Clip = clip;
        Depth = depth;
        BlocksRaycasts = blocksRaycasts;
    }

    public Graphic Graphic { get; }

    /// <summary>The top-level canvas the graphic is drawn with (its scale factor maps canvas units to pixels).</summary>
    public Canvas Canvas { get; }

    /// <summary>The product of the alphas of the enabled canvas groups above the graphic.</summary>
    public float GroupAlpha { get; }

    /// <summary>The colour to draw with (read when drawing: it follows later tint changes).</summary>
    public Color Color
    {
        get
        {
            var c = Graphic.Color * Graphic.DisplayTint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    public Rect? Clip { get; }

    /// <summary>Index in the drawing order: 0 is drawn first.</summary>
    public int Depth { get; }

    /// <summary>False when a canvas group above turns raycasts off.</summary>
    internal bool BlocksRaycasts { get; }
}
