namespace Treehouse.Engine.Raylib;

/// <summary>A loaded face's metrics scaled to a pixel size.</summary>
internal readonly struct FaceMetrics : IGlyphMetrics
{
    private readonly FontFace _face;
    private readonly float _scale;

    public FaceMetrics(FontFace face, float pixelSize)
    {
        _face = face;
        _scale = pixelSize / face.BaseSize;
    }

    public float Advance(char c) => _face.Advance(c) * _scale;

    public float LineHeight => _face.BaseSize * _scale;
}
