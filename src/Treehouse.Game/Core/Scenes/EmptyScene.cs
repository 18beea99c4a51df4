using Treehouse.Engine;

namespace Treehouse.Game.Core.Scenes;

/// <summary>A scene that only clears the screen: the baseline for comparing frame costs.</summary>
public sealed class EmptyScene : ISceneBuilder
{
    public string SceneName => "Empty";

    public void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#20242C");
    }
}
