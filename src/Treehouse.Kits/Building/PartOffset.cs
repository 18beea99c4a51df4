using System.Numerics;

namespace Treehouse.Kits.Building;

/// <summary>
/// Where a socket puts one kind of part: the accepted part (by catalogue id), its position and rotation
/// (Euler degrees) in the socket's own space, and its scale. Offsets are immutable, so the copies of a
/// socket share them.
/// </summary>
public sealed record PartOffset
{
    public PartOffset(int partId, Vector3 position, Vector3 rotation, Vector3? scale = null, bool useCustomScale = false)
    {
        PartId = partId;
        Position = position;
        Rotation = rotation;
        Scale = scale ?? Vector3.One;
        UseCustomScale = useCustomScale;
    }

    /// <summary>The catalogue id of the accepted part; 0 or less names no part.</summary>
    public int PartId { get; }

    /// <summary>The part's position in the socket's local space.</summary>
    public Vector3 Position { get; }

    /// <summary>The part's rotation relative to the socket, in Euler degrees.</summary>
    public Vector3 Rotation { get; }

    /// <summary>The part's scale when placed here.</summary>
    public Vector3 Scale { get; }

    /// <summary>Whether <see cref="Scale"/> was chosen for this socket rather than left at one.</summary>
    public bool UseCustomScale { get; }

    /// <summary>True when the offset names a part.</summary>
    public bool NamesPart => PartId > 0;
}
