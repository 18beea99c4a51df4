namespace Treehouse.Engine.Raylib;

/// <summary>A <see cref="GlyphAdvanceTable"/> scaled to a pixel size.</summary>
internal readonly struct AdvanceMetrics : IGlyphMetrics
{
    private readonly GlyphAdvanceTable _table;
    private readonly float _scale;

    public AdvanceMetrics(GlyphAdvanceTable table, float pixelSize)
    {
        _table = table;
        _scale = pixelSize / table.BaseSize;
    }

    public float Advance(char c) => _table.Advance(c) * _scale;

    public float LineHeight => _table.BaseSize * _scale;
}
