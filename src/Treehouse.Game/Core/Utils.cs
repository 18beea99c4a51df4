using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Static helpers shared by the subsystems (this file and Utils.Random.cs). A feature's own helpers are extension
/// members that stand with the feature (the parks' in Parks/UtilsParks.cs), so callers still write
/// <c>Utils.GetParkCoords</c>.
/// </summary>
public static partial class Utils
{
    /// <summary>Screens with a diagonal above this many inches count as tablets.</summary>
    public const double TabletDiagonalInches = 7.0;

    /// <summary>True when the screen's diagonal (pixels over dots per inch) is more than 7 inches.</summary>
    public static bool DeviceIsTablet() => DeviceIsTablet(Screen.Width, Screen.Height, Screen.Dpi);

    /// <summary>True when a screen of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="dpi"/> measures more than 7 inches across.</summary>
    public static bool DeviceIsTablet(int width, int height, float dpi)
    {
        if (dpi <= 0f || float.IsNaN(dpi) || width <= 0 || height <= 0) return false;
        var w = width / (double)dpi;
        var h = height / (double)dpi;
        return Math.Sqrt(w * w + h * h) > TabletDiagonalInches;
    }
}
