namespace Treehouse.Engine;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours), a blend mode and an optional
/// texture. The one shader of the engine is named "Standard"; "Unlit" skips lighting.
/// </summary>
public sealed class Material : EngineObject
{
    private Color _color = Color.White;
    private RenderMode _mode;
    private Texture2D? _texture;

    public Material(string name = "Material", Color? color = null, RenderMode mode = RenderMode.Opaque)
    {
        Name = name;
        _color = color ?? Color.White;
        _mode = mode;
    }

    /// <summary>A copy of another material (same shader, colour, mode and texture).</summary>
    public Material(Material other)
    {
        Name = other.Name;
        ShaderName = other.ShaderName;
        _color = other._color;
        _mode = other._mode;
        _texture = other._texture;
        Emission = other.Emission;
    }

    public string Name { get; set; }

    /// <summary>"Standard" (lit) or "Unlit".</summary>
    public string ShaderName { get; set; } = "Standard";

    public int Version { get; private set; }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    public RenderMode Mode
    {
        get => _mode;
        set { _mode = value; Version++; }
    }

    public Texture2D? MainTexture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    /// <summary>Added to the lit colour (glowing parts such as lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>True for the blend modes that are drawn after opaque geometry, sorted back to front.</summary>
    public bool IsTransparent => _mode is RenderMode.Fade or RenderMode.Transparent;
}
