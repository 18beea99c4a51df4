using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Core;

/// <summary>
/// Pieces scenes share: a main camera that clears to a colour and shakes when the game vibrates (screen-only
/// scenes), and the daylight of outdoor scenes (sky, fog, ambient light and the sun).
/// </summary>
public static class SceneBasics
{
    /// <summary>A clear summer day: blue sky fading to a pale horizon, matching fog, soft ambient light and a warm sun.</summary>
    public static Light Daylight(float fogDensity, float ambient = 0.55f, System.Numerics.Vector3? sunAngles = null)
    {
        var settings = RenderSettings.Current;
        settings.SkyTop = Color.FromHex("#5FB4EA");
        settings.SkyHorizon = Color.FromHex("#DDF1FB");
        settings.Fog = true;
        settings.FogColor = Color.FromHex("#DDF1FB");
        settings.FogDensity = fogDensity;
        settings.AmbientLight = new Color(ambient, ambient + 0.01f, ambient + 0.05f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = sunAngles ?? new System.Numerics.Vector3(48, 30, 0);
        sun.Color = Color.FromHex("#FFF4DC");
        sun.Intensity = 1.0f;
        return sun;
    }

    public static Camera ScreenCamera(Color? background = null)
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background ?? Color.FromHex("#BFE6F8");
        go.AddComponent<ViewShake>();
        return camera;
    }
}
