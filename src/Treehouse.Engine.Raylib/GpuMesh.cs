namespace Treehouse.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU, with the version it was uploaded at.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Native;
    public int Version;
    public int LastUsedFrame;
    public int TriangleCount;

    /// <summary>The longest triangle edge in the mesh's own units.</summary>
    public float LongestEdge;

    /// <summary>A number for grouping draws by mesh.</summary>
    public int Id;
}
