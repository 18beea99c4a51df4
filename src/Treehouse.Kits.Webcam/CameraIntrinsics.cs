namespace Treehouse.Kits.Webcam;

/// <summary>A pinhole camera for a frame size: focal length in pixels and the principal point at the centre.</summary>
public readonly record struct CameraIntrinsics(int Width, int Height, double Focal)
{
    /// <summary>The intrinsics of a camera with the given vertical field of view in degrees.</summary>
    public static CameraIntrinsics FromVerticalFieldOfView(int width, int height, double degrees) =>
        new(width, height, height / 2.0 / Math.Tan(degrees * Math.PI / 360.0));

    public double CenterX => Width / 2.0;
    public double CenterY => Height / 2.0;
}
