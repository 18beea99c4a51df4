namespace Treehouse.Engine;

/// <summary>A sprite (or a plain colour when there is none) filling the element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1: how much of a filled image is shown.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For filled images: 0 fills from the left / bottom, 1 from the right / top.</summary>
    public int FillOrigin { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for plain-colour images (rounded panels and buttons).</summary>
    public float CornerRadius { get; set; }

    private float _fill = 1f;
}
