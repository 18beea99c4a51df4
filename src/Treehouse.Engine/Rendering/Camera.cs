using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Screen points are in pixels with
/// the origin at the bottom-left of the window and y up; viewport points are the same in 0..1 of the
/// camera's pixel rectangle. Screen and world conversions return z as the depth along the camera's forward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras are drawn in increasing depth order.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the window the camera draws into, in 0..1 from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Layers the camera draws.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The first active, enabled camera tagged "MainCamera" (in the order they were enabled), or null.</summary>
    public static Camera? Main => MainOf(GameWorld.Current);

    /// <summary>The main camera of <paramref name="world"/>.</summary>
    public static Camera? MainOf(GameWorld world)
    {
        foreach (var c in Registry(world))
            if (c.CompareTag(Tags.MainCamera)) return c;
        return null;
    }

    /// <summary>Active, enabled cameras of the world in drawing order.</summary>
    public static List<Camera> AllCameras => Registry(GameWorld.Current).OrderBy(c => c.Depth).ToList();

    /// <summary>Active, enabled cameras of <paramref name="world"/> in the order they were enabled.</summary>
    internal static IReadOnlyList<Camera> EnabledCameras(GameWorld world) => Registry(world);

    // Cameras are looked up every frame by input code; a list kept by enable/disable avoids scanning the world.
    private static List<Camera> Registry(GameWorld world) => world.Service(_ => new CameraList()).Items;

    private sealed class CameraList
    {
        public readonly List<Camera> Items = new();
    }

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } w) Registry(w).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (GameObject.World is { } w) Registry(w).Remove(this);
    }

    public Rect PixelRect
    {
        get
        {
            var s = GameObject.World?.Screen ?? GameWorld.Current.Screen;
            return new Rect(Rect.X * s.Width, Rect.Y * s.Height, Rect.Width * s.Width, Rect.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);

    /// <summary>World to camera space (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToCameraPoint(Vector3 world) => Vector3.Transform(world, WorldToCameraMatrix);

    /// <summary>A world point in viewport coordinates (0..1 across the camera's rectangle) with z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        var t = TanHalfFov;
        var z = MathF.Abs(p.Z) < 1E-6f ? 1E-6f : p.Z;
        var nx = p.X / (z * t * Aspect);
        var ny = p.Y / (z * t);
        return new Vector3((nx + 1f) / 2f, (ny + 1f) / 2f, p.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a screen position and a depth (screen.Z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        var t = TanHalfFov;
        var local = new Vector3((v.X * 2f - 1f) * t * Aspect * screen.Z, (v.Y * 2f - 1f) * t * screen.Z, screen.Z);
        return Transform.Position + Transform.Rotation.Rotate(local);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = TanHalfFov;
        var dirLocal = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var dir = Transform.Rotation.Rotate(dirLocal);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }
}
