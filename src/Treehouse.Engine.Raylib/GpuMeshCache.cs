using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Uploads engine meshes once and again when their <see cref="Mesh.Version"/> changes; frees the GPU copy of
/// meshes that were destroyed or not drawn for <see cref="UnusedFrames"/> frames.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _warned = new();
    private int _nextId;

    /// <summary>Frames without a draw after which a mesh's GPU copy is freed.</summary>
    public int UnusedFrames { get; set; } = 600;

    public int Count => _meshes.Count;

    public int Uploads { get; private set; }

    /// <summary>The GPU copy of a mesh, uploaded when new or changed; null when the mesh has no triangles.</summary>
    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu.TriangleCount > 0 ? gpu : null;
            }
            Unload(gpu);
            _meshes.Remove(mesh);
        }
        gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        _meshes[mesh] = gpu;
        return gpu.TriangleCount > 0 ? gpu : null;
    }

    /// <summary>Frees meshes that were destroyed or have not been drawn for a while.</summary>
    public void Sweep(int frame)
    {
        List<Mesh>? gone = null;
        foreach (var (mesh, gpu) in _meshes)
            if (mesh.IsDestroyed || frame - gpu.LastUsedFrame > UnusedFrames) (gone ??= new()).Add(mesh);
        if (gone is null) return;
        foreach (var mesh in gone)
        {
            Unload(_meshes[mesh]);
            _meshes.Remove(mesh);
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        var data = MeshUploadData.From(mesh);
        if (data.DroppedTriangles > 0 && _warned.Add(mesh.InstanceId))
            Log.Warning($"Mesh '{mesh.Name}': {data.DroppedTriangles} triangles point at vertices that do not exist and are not drawn.");
        var gpu = new GpuMesh { Version = mesh.Version, TriangleCount = data.TriangleCount, Id = ++_nextId, LongestEdge = data.LongestEdge };
        if (data.TriangleCount == 0) return gpu;

        var native = new Raylib_cs.Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
            Vertices = Copy(data.Positions),
            Normals = Copy(data.Normals),
            TexCoords = Copy(data.TexCoords),
            Colors = Copy(data.Colors),
        };
        if (data.Indices is { } indices) native.Indices = Copy(indices);
        RL.UploadMesh(ref native, false);
        gpu.Native = native;
        Uploads++;
        return gpu;
    }

    // Raylib frees these arrays itself in UnloadMesh, so they come from its allocator.
    private static T* Copy<T>(T[] source) where T : unmanaged
    {
        var bytes = (uint)(source.Length * sizeof(T));
        var p = (T*)RL.MemAlloc(Math.Max(bytes, 1u));
        source.AsSpan().CopyTo(new Span<T>(p, source.Length));
        return p;
    }

    private static void Unload(GpuMesh gpu)
    {
        if (gpu.TriangleCount == 0 || gpu.Native.VaoId == 0 && gpu.Native.Vertices == null) return;
        RL.UnloadMesh(gpu.Native);
        gpu.Native = default;
        gpu.TriangleCount = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        _meshes.Clear();
    }
}
