using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps the walking keys' meaning on the screen: every frame it tells the simulated walker which way the camera
/// the map shows is looking, so W walks away from the camera in the player view and up the screen in the top-down
/// view. Other location sources (a track, a receiver) have no keys and are left alone.
/// </summary>
public sealed class WalkingView : Component
{
    public Camera? playerCamera;
    public Camera? topDownCamera;

    protected override void LateUpdate()
    {
        var camera = Shown(playerCamera) ?? Shown(topDownCamera);
        if (camera is null || GameObject.World is not { } world) return;
        if (LocationKit.For(world).Provider is SimulatedLocationProvider walker) walker.ViewHeading = HeadingOf(camera.Transform);
    }

    private static Camera? Shown(Camera? camera) => camera != null && camera!.IsActiveAndEnabled ? camera : null;

    /// <summary>
    /// The heading (degrees clockwise from north, 0 to 360) of the way <paramref name="view"/> looks over the ground: its
    /// forward direction, or its up direction when it looks straight down.
    /// </summary>
    public static float HeadingOf(Transform view)
    {
        var f = view.Forward;
        if (f.X * f.X + f.Z * f.Z < 0.01f) f = view.Up;
        var degrees = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return (degrees % 360f + 360f) % 360f;
    }
}
