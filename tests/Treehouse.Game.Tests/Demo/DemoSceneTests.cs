/*
 * Loads the demo scene on a headless host and checks what it is made of: frame cap, camera, fog,
 * sky, sun, meshes and the button. Nothing is rendered; the view is judged by projecting a point
 * of the tree through the camera and the button by a UI raycast.
 */
using Treehouse.Engine;
using Treehouse.Game;

namespace Treehouse.Game.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    private readonly SceneDriver _driver;

    public DemoSceneTests()
    {
        _driver = new SceneDriver(new HeadlessHost());
        // Registration has to come first, as LoadScene finds the scene by its name.
        GameSetup.Register(_driver.Host.World);
        _driver.LoadScene("DemoScene");
    }

    public void Dispose() => _driver.Host.Dispose();

    [Fact]
    public void ATreeOnAMeadow_UnderASkyWithFog_SeenByTheMainCamera_AtTheGamesFrameCap()
    {
        var world = _driver.World;
        Assert.Equal(30, world.Application.TargetFrameRate);
        var camera = Camera.MainOf(world)!;
        Assert.Equal(CameraClearFlags.Skybox, camera.ClearFlags);
        var settings = RenderSettings.Current;
        Assert.True(settings.Fog);
        Assert.InRange(settings.FogDensity, 0.001f, 0.1f);
        Assert.NotEqual(settings.SkyTop, settings.SkyHorizon);
        Assert.True(_driver.Find<Light>("Sun").Intensity > 0f);

        var tree = _driver.Find<MeshFilter>("Big Tree").Mesh!;
        // Colours and normals are per vertex, so both arrays must be as long as the vertex array.
        Assert.True(tree.Vertices.Length > 100 && tree.Colors.Length == tree.Vertices.Length && tree.Normals.Length == tree.Vertices.Length);
        Assert.NotNull(_driver.Find<MeshFilter>("Meadow").Mesh);
        // The tree stands in the middle of the view, in front of the camera.
        var onScreen = camera.WorldToViewportPoint(_driver.Find("Big Tree").Transform.Position + new System.Numerics.Vector3(0, 5, 0));
        // Viewport coordinates run from 0 to 1 with 0.5 in the middle, and a positive Z lies in
        // front of the camera. The point is five units above the tree's origin.
        Assert.InRange(onScreen.X, 0.3f, 0.7f);
        Assert.InRange(onScreen.Y, 0.2f, 0.8f);
        Assert.True(onScreen.Z > 0f);
    }

    [Fact]
    public void TheButtonSitsAtTheBottom_AndIsNotCoveredByAnything()
    {
        var button = _driver.Find("ClickMe").GetComponent<RectTransform>()!.ScreenRect;
        // Y counts up from the bottom edge, so on a screen 720 high the button must start below
        // 240.
        Assert.True(button.Y < _driver.World.Screen.Height / 3f, $"{button}");
        Assert.True(button.Height >= 64f);
        var top = _driver.World.UI.RaycastTop(new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        // The ray may hit the label inside the button, so the hit is compared by its place in the
        // hierarchy.
        Assert.True(top is { } hit && hit.GameObject.Transform.IsChildOf(_driver.Find("ClickMe").Transform));
    }
}
