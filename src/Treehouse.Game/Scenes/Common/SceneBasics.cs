using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Scenes.Common;

/// <summary>Pieces every screen-only scene has: a main camera that clears to a colour and shakes when the game vibrates.</summary>
public static class SceneBasics
{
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
