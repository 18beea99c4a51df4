using System.Numerics;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>Small helpers for test scenes.</summary>
public static class SceneBuilder
{
    public static Camera Camera(Vector3 position, Vector3 euler, CameraClearFlags clear = CameraClearFlags.SolidColor, Color? background = null)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.ClearFlags = clear;
        cam.BackgroundColor = background ?? Color.Black;
        return cam;
    }

    public static Light Sun(Vector3 forward, float intensity = 1f)
    {
        var light = new GameObject("sun").AddComponent<Light>();
        light.Transform.Forward = forward;
        light.Intensity = intensity;
        return light;
    }

    public static GameObject Put(Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null, int layer = 0)
    {
        var go = new GameObject(mesh.Name) { Layer = layer };
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        go.Transform.Position = position;
        if (euler is { } e) go.Transform.EulerAngles = e;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go;
    }

    public static Material Unlit(Color color, RenderMode mode = RenderMode.Opaque) => new("unlit", color, mode) { ShaderName = "Unlit" };

    public static RenderSettings Settings(GameWorld world, Color? ambient = null)
    {
        var s = world.Service(_ => new RenderSettings());
        s.AmbientLight = ambient ?? new Color(0.2f, 0.2f, 0.2f);
        return s;
    }
}
