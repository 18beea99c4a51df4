using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// One printed card that image tracking looks for: its name (what the game matches on), its picture and its
/// printed size in metres (width across, height from bottom to top edge).
/// </summary>
public sealed class ReferenceImage
{
    public ReferenceImage(string name, Texture2D texture, Vector2 size)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A card needs a positive printed size.");
        this.name = name;
        Texture = texture;
        this.size = size;
    }

    /// <summary>The reference name, e.g. "Unlock-Golden".</summary>
    public string name { get; }

    /// <summary>Printed width and height in metres.</summary>
    public Vector2 size { get; }

    public Texture2D Texture { get; }

    public override string ToString() => name;
}
