namespace Treehouse.Engine;

/// <summary>The block of grid cells a collider is filed under; <see cref="Large"/> when it is filed in the list of large colliders instead.</summary>
internal readonly record struct GridCellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ, bool Large, bool Filed)
{
    public long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);
}
