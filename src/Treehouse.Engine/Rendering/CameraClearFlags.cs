namespace Treehouse.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of the render settings.</summary>
    Skybox = 1,

    /// <summary>Clear to the camera's background colour.</summary>
    SolidColor = 2,

    /// <summary>Keep the colour of cameras drawn before; clear depth only.</summary>
    Depth = 3,

    Nothing = 4,
}
