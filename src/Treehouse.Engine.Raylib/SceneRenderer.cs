using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Draws the 3D scene: every enabled camera in increasing depth into its pixel rectangle, cleared by its
/// clear flags (the sky gradient, a colour, depth only, or nothing), then the mesh renderers on the
/// camera's layers that lie in its view. Opaque meshes are grouped by mesh and material and drawn
/// instanced; transparent ones are drawn after them, back to front, blended and without depth writes.
/// Lighting: the brightest enabled light as a directional light, the ambient light and fog of the world's
/// <see cref="RenderSettings"/>. Needs an open window (an OpenGL 3.3 context).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Groups with at least this many copies are drawn with one instanced call.</summary>
    public const int InstancingThreshold = 3;

    // rlgl's face culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Faces up to this long (world units) get their fog per vertex when untextured: with the fog of the
    /// game's looks (density about 0.006) it differs from per-pixel fog by less than one colour step.
    /// </summary>
    public const float VertexFogMaxEdge = 16f;

    // Loaded when first needed; index: 4 when instanced, + 2 when cutting out, + 1 with fog per vertex.
    private readonly SceneShader?[] _shaders = new SceneShader?[8];
    private readonly int[] _shaderFrame = new int[8];
    private FrameUniforms _frameUniforms;
    private int _cameraPass;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly Material _defaultMaterial = new("Default", Color.White);

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderable> _renderables = new();
    private readonly Dictionary<(int Mesh, int Material, bool Mirrored), Batch> _batches = new();
    private readonly List<Batch> _activeBatches = new();
    private readonly List<(float Depth, int Index)> _transparent = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private float[] _depths = new float[256];
    private readonly Comparison<int> _byDepth;
    private int _frame;
    private bool _disposed;

    private int _drawCalls, _drawn, _culled, _triangles, _flushes;

    private struct Renderable
    {
        public GpuMesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public Bounds Bounds;
        public float MinDistance, MaxDistance;
        public int Layer;
        public int DrawOrder;

        /// <summary>A transform with a negative determinant turns the winding around.</summary>
        public bool Mirrored;

        /// <summary>Untextured with faces small enough for fog per vertex.</summary>
        public bool VertexFog;
    }

    private readonly record struct FrameUniforms(Vector3 LightDirection, Vector3 LightColor, Color Ambient, Color FogColor, float FogDensity, Vector3 Camera);

    private sealed class Batch
    {
        public GpuMesh Mesh = null!;
        public Material Material = null!;
        public bool Mirrored;
        public int DrawOrder;
        public int FirstSeen;
        public bool VertexFog;
        public readonly List<int> Items = new();
    }

    /// <param name="textures">A texture cache shared with other drawing code; the renderer makes its own when null.</param>
    public SceneRenderer(TextureCache? textures = null)
    {
        // The two opaque programs every scene uses are compiled at once, so a broken driver shows at start.
        Shader(instanced: false, cutout: false, vertexFog: false);
        Shader(instanced: true, cutout: false, vertexFog: false);
        _textures = textures ?? new TextureCache(TextureWrap.Repeat);
        _ownsTextures = textures is null;
        _byDepth = (a, b) => a == b ? 0 : _depths[a] != _depths[b] ? _depths[a].CompareTo(_depths[b]) : a.CompareTo(b);
    }

    /// <summary>Counts of the last <see cref="Render"/>.</summary>
    public RenderStatistics LastFrame { get; private set; }

    /// <summary>
    /// Draws all cameras of <paramref name="world"/> into a render target of the given size (the window),
    /// between BeginDrawing and EndDrawing. Leaves raylib's 2D state as it found it.
    /// </summary>
    public void Render(GameWorld world, int targetWidth, int targetHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        _drawCalls = _drawn = _culled = _triangles = _flushes = 0;
        var settings = world.Service(_ => new RenderSettings());
        var light = Collect(world);
        SortByDepth(_cameras);

        Rlgl.DrawRenderBatchActive();
        if (_cameras.Count == 0) RL.ClearBackground(RlColor.Black);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            foreach (var camera in _cameras)
            {
                RenderCamera(camera, settings, light, targetWidth, targetHeight);
                // Back to raylib's 2D state: the next camera's sky is drawn with it.
                Rlgl.SetMatrixProjection(savedProjection);
                Rlgl.SetMatrixModelView(savedModelView);
                Rlgl.Viewport(0, 0, targetWidth, targetHeight);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
            Rlgl.DisableScissorTest();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        if (_frame % 120 == 0)
        {
            _meshes.Sweep(_frame);
            if (_ownsTextures)
            {
                _textures.Frame = _frame;
                _textures.Trim();
            }
        }
        LastFlushes = _flushes;
        LastFrame = new RenderStatistics(_cameras.Count, _drawCalls, _drawn, _culled, _triangles, _meshes.Count);
    }

    /// <summary>Increasing depth; cameras of equal depth keep their creation order.</summary>
    private static void SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && (cameras[j].Depth > c.Depth || cameras[j].Depth == c.Depth && cameras[j].GameObject.RegistryIndex > c.GameObject.RegistryIndex))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    /// <summary>Finds cameras, lights and drawable mesh renderers; returns the light to draw with.</summary>
    private Light? Collect(GameWorld world)
    {
        _cameras.Clear();
        _renderables.Clear();
        foreach (var cam in Camera.EnabledCameras(world)) _cameras.Add(cam);
        var registry = RenderRegistry.Of(world);
        Light? best = null;
        var bestPower = 0f;
        foreach (var l in registry.Lights)
        {
            if (l.Type != LightType.Directional) continue;
            var power = l.Intensity * (0.2126f * l.Color.R + 0.7152f * l.Color.G + 0.0722f * l.Color.B);
            if (best is null || power > bestPower)
            {
                best = l;
                bestPower = power;
            }
        }
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var go = renderer.GameObject;
            var mesh = go.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) continue;
            var gpu = _meshes.Get(mesh!, _frame);
            if (gpu is null) continue;
            var world4 = go.Transform.LocalToWorldMatrix;
            var material = renderer.Material == null ? _defaultMaterial : renderer.Material!;
            _renderables.Add(new Renderable
            {
                Mesh = gpu,
                Material = material,
                VertexFog = !HasTexture(material) && gpu.LongestEdge * RenderMath.MaxScale(world4) <= VertexFogMaxEdge,
                World = world4,
                Bounds = mesh!.Bounds.Transformed(world4),
                Layer = go.Layer,
                DrawOrder = renderer.DrawOrder,
                MinDistance = renderer.MinDrawDistance,
                MaxDistance = renderer.MaxDrawDistance,
                Mirrored = world4.GetDeterminant() < 0f,
            });
        }
        return best;
    }

    /// <summary>Whether the camera at <paramref name="position"/> is within the renderer's draw distances (to its bounds).</summary>
    private static bool WithinDrawDistance(in Renderable r, Vector3 position)
    {
        if (r.MaxDistance <= 0f && r.MinDistance <= 0f) return true;
        var d = r.Bounds.DistanceTo(position);
        return (r.MaxDistance <= 0f || d <= r.MaxDistance) && d >= r.MinDistance;
    }

    private void RenderCamera(Camera camera, RenderSettings settings, Light? light, int targetWidth, int targetHeight)
    {
        var (x, y, w, h) = RenderMath.PixelViewport(camera.PixelRect, targetWidth, targetHeight);
        if (w <= 0 || h <= 0) return;

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(camera, settings, x, y, w, h, targetHeight);

        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = RenderMath.View(position, rotation);
        var projection = RenderMath.Perspective(camera.FieldOfView, (float)w / h, camera.NearClipPlane, camera.FarClipPlane);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var lightDirection = light is null ? Vector3.UnitY * -1f : Mathf.SafeNormalize(light.Transform.Forward);
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var fogDensity = settings.Fog ? MathF.Max(settings.FogDensity, 0f) : 0f;
        // Each program gets these when it is first used for this camera.
        _frameUniforms = new FrameUniforms(lightDirection, lightColor, settings.AmbientLight, settings.FogColor, fogDensity, position);
        _cameraPass++;

        var frustum = Frustum.FromCamera(camera);
        if (_depths.Length < _renderables.Count) _depths = new float[Math.Max(_renderables.Count, _depths.Length * 2)];
        var forward = rotation.Rotate(Vector3.UnitZ);
        foreach (var b in _activeBatches) b.Items.Clear();
        _activeBatches.Clear();
        _transparent.Clear();
        for (var i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if (!LayerMask.Contains(camera.CullingMask, r.Layer)) continue;
            if (!frustum.Intersects(r.Bounds) || !WithinDrawDistance(r, position))
            {
                _culled++;
                continue;
            }
            if (r.Material.IsTransparent)
            {
                _transparent.Add((Vector3.Dot(r.Bounds.Center - position, forward), i));
                continue;
            }
            var key = (r.Mesh.Id, r.Material.InstanceId, r.Mirrored);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch();
                _batches[key] = batch;
            }
            batch.Mesh = r.Mesh;
            batch.Material = r.Material;
            batch.Mirrored = r.Mirrored;
            if (batch.Items.Count == 0)
            {
                batch.DrawOrder = r.DrawOrder;
                batch.FirstSeen = _activeBatches.Count;
                batch.VertexFog = r.VertexFog;
                _activeBatches.Add(batch);
            }
            else
            {
                if (r.DrawOrder < batch.DrawOrder) batch.DrawOrder = r.DrawOrder;
                batch.VertexFog &= r.VertexFog;
            }
            batch.Items.Add(i);
            _depths[i] = Vector3.Dot(r.Bounds.Center - position, forward);
        }
        // The copies of a batch nearest first: what stands in front is drawn first and the pixels it hides
        // are rejected by depth before they are shaded (most of a frame's pixel work under software rendering).
        foreach (var batch in _activeBatches)
            if (batch.Items.Count > 1) batch.Items.Sort(_byDepth);

        // Lower draw orders first; equal ones keep scene order (a stable order, without allocating).
        if (_activeBatches.Count > 1) _activeBatches.Sort(static (a, b) => a.DrawOrder != b.DrawOrder ? a.DrawOrder.CompareTo(b.DrawOrder) : a.FirstSeen.CompareTo(b.FirstSeen));
        // Opaque surfaces write alpha 1, so blending them would give the same pixels at the price of
        // reading the colour buffer back for every fragment (costly under software rendering).
        Rlgl.DisableColorBlend();
        DrawOpaque();
        if (_skyPending) DrawSkyBehind(settings, projection, view);
        Rlgl.EnableColorBlend();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, index) in _transparent)
            {
                var r = _renderables[index];
                DrawSingle(r.Mesh, r.Material, r.World, r.Mirrored, r.VertexFog);
            }
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        if (_batches.Count > 4096) _batches.Clear();
    }

    /// <summary>The sky's depth in normalised device coordinates: behind everything the camera draws (up to its far plane).</summary>
    private const float SkyDepth = 0.99999f;

    private bool _skyPending;

    /// <summary>
    /// The sky's gradient (its top colour at the top of the view, the horizon colour at the bottom) over every pixel
    /// that no opaque surface covers: a quad at the far end of the depth range, depth-tested and not written, so the
    /// pixels already drawn reject it before they are shaded.
    /// </summary>
    private void DrawSkyBehind(RenderSettings settings, Matrix4x4 projection, Matrix4x4 view)
    {
        _skyPending = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(Matrix4x4.Identity));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(Matrix4x4.Identity));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var (tr, tg, tb, _) = settings.SkyTop.ToBytes();
        var (hr, hg, hb, _) = settings.SkyHorizon.ToBytes();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(-1f, 1f, SkyDepth);
        Rlgl.Color4ub(hr, hg, hb, 255);
        Rlgl.Vertex3f(-1f, -1f, SkyDepth);
        Rlgl.Vertex3f(1f, -1f, SkyDepth);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(1f, 1f, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
    }

    private void Clear(Camera camera, RenderSettings settings, int x, int y, int w, int h, int targetHeight)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky's gradient is drawn after the opaque geometry, behind it (DrawSkyBehind): only the pixels
                // nothing covers are shaded, not the whole view and then the ground over half of it.
                ClearTo(settings.SkyHorizon);
                _skyPending = true;
                break;
            case CameraClearFlags.SolidColor:
                ClearTo(camera.BackgroundColor);
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void ClearTo(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        Rlgl.ClearColor(r, g, b, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// The opaque batches in order. A large pass is handed to the driver in <see cref="OpaqueParts"/> parts of
    /// about equal triangles: a software rasteriser (llvmpipe) starts shading a part's pixels on its worker
    /// threads while the next part's triangles are still being set up, where it would otherwise start only
    /// when the frame is shown. Each hand-over costs a pass over the pixels it touched, so small passes go whole.
    /// </summary>
    private void DrawOpaque()
    {
        var total = 0;
        foreach (var batch in _activeBatches) total += batch.Mesh.TriangleCount * batch.Items.Count;
        var split = SplitOpaquePass && total >= MinTrianglesToSplit && GlFlush.Available;
        var part = total / OpaqueParts + 1;
        var since = 0;
        var before = _triangles;
        foreach (var batch in _activeBatches)
        {
            DrawBatch(batch);
            if (!split || _triangles - before - since < part || _triangles - before >= total) continue;
            since = _triangles - before;
            Rlgl.DrawRenderBatchActive();
            GlFlush.Run();
            _flushes++;
        }
    }

    /// <summary>Opaque passes of at least this many triangles are handed over in parts.</summary>
    public const int MinTrianglesToSplit = 6000;

    /// <summary>The number of parts a large opaque pass is handed over in (measured best for llvmpipe on 15 threads).</summary>
    public const int OpaqueParts = 3;

    /// <summary>Whether large opaque passes are handed over in parts (on unless a test compares both ways).</summary>
    internal bool SplitOpaquePass { get; set; } = true;

    /// <summary>Mid-pass hand-overs of the last frame.</summary>
    internal int LastFlushes { get; private set; }

    private void DrawBatch(Batch batch)
    {
        var count = batch.Items.Count;
        if (count < InstancingThreshold)
        {
            foreach (var i in batch.Items) DrawSingle(batch.Mesh, batch.Material, _renderables[i].World, batch.Mirrored, batch.VertexFog);
            return;
        }
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (var k = 0; k < count; k++) _instanceBuffer[k] = RenderMath.ToRaylib(_renderables[batch.Items[k]].World);
        var shader = Shader(instanced: true, NeedsCutout(batch.Material), batch.VertexFog);
        ApplySurface(shader, batch.Material);
        if (batch.Mirrored) Rlgl.SetCullFace(CullFront);
        RL.DrawMeshInstanced(batch.Mesh.Native, shader.Material, _instanceBuffer, count);
        if (batch.Mirrored) Rlgl.SetCullFace(CullBack);
        _drawCalls++;
        _drawn += count;
        _triangles += batch.Mesh.TriangleCount * count;
    }

    private void DrawSingle(GpuMesh mesh, Material material, Matrix4x4 world, bool mirrored, bool vertexFog)
    {
        var shader = Shader(instanced: false, NeedsCutout(material), vertexFog);
        ApplySurface(shader, material);
        if (mirrored) Rlgl.SetCullFace(CullFront);
        RL.DrawMesh(mesh.Native, shader.Material, RenderMath.ToRaylib(world));
        if (mirrored) Rlgl.SetCullFace(CullBack);
        _drawCalls++;
        _drawn++;
        _triangles += mesh.TriangleCount;
    }

    /// <summary>Cut-out and transparent surfaces drop (nearly) clear fragments; opaque ones never do.</summary>
    internal static float AlphaCutoff(Material material) => material.Mode == RenderMode.Cutout ? 0.5f : material.IsTransparent ? 0.002f : -1f;

    private static bool NeedsCutout(Material material) => AlphaCutoff(material) >= 0f;

    private static bool HasTexture(Material material) => material.MainTexture is { } t && !t.IsDestroyed;

    /// <summary>The program for a kind of draw, loaded on first use, with this camera's uniforms set.</summary>
    private SceneShader Shader(bool instanced, bool cutout, bool vertexFog)
    {
        var i = (instanced ? 4 : 0) | (cutout ? 2 : 0) | (vertexFog ? 1 : 0);
        var shader = _shaders[i] ??= SceneShader.Load(instanced, cutout, vertexFog);
        if (_shaderFrame[i] != _cameraPass)
        {
            _shaderFrame[i] = _cameraPass;
            var u = _frameUniforms;
            shader.SetFrame(u.LightDirection, u.LightColor, u.Ambient, u.FogColor, u.FogDensity, u.Camera);
        }
        return shader;
    }

    private void ApplySurface(SceneShader shader, Material material)
    {
        var texture = HasTexture(material) ? _textures.Get(material.MainTexture!, _frame) : TextureCache.White;
        var opaque = !material.IsTransparent;
        var cutoff = AlphaCutoff(material);
        shader.SetSurface(material.Color, material.Emission, material.ShaderName == "Unlit", cutoff, opaque, texture);
    }

    private static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        if (_ownsTextures) _textures.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
    }
}
