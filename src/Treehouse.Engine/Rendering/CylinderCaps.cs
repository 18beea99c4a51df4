namespace Treehouse.Engine;

/// <summary>Which ends of a cylinder <see cref="MeshBuilder.Cylinder"/> closes.</summary>
[Flags]
public enum CylinderCaps
{
    None = 0,
    Bottom = 1,
    Top = 2,
    Both = Bottom | Top,
}
