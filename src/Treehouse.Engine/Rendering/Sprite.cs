using System.Numerics;

namespace Treehouse.Engine;

/// <summary>A picture for UI images: a region of a texture, with optional nine-slice borders in pixels.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, string? name = null, Rect? region = null, Vector4 border = default)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Region = region;
        Border = border;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }

    /// <summary>The part of the texture in pixels (null: all of it).</summary>
    public Rect? Region { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float Width => Region?.Width ?? Texture.Width;
    public float Height => Region?.Height ?? Texture.Height;
}
