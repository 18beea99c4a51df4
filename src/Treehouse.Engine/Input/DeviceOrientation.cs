namespace Treehouse.Engine;

/// <summary>How the device is held. A desktop window is never turned; a simulated sensor may report any of these.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
