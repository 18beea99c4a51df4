using System.Numerics;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>A horizontal surface of the simulated room that detection can find: its centre (top of the surface) and its size along x and z.</summary>
public sealed record RoomSurface(int Id, string Name, Vector3 Center, Vector2 Size)
{
    public float MinX => Center.X - Size.X / 2f;
    public float MaxX => Center.X + Size.X / 2f;
    public float MinZ => Center.Z - Size.Y / 2f;
    public float MaxZ => Center.Z + Size.Y / 2f;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
