namespace Treehouse.Kits.Maps;

/// <summary>Which tiles the map keeps loaded: those the camera sees, or a square range around a transform.</summary>
public enum MapExtentKind
{
    /// <summary>The tiles under the ground footprint of the extent camera.</summary>
    CameraBounds = 0,

    /// <summary>The tiles within <see cref="MapView.RangeTiles"/> of the tile under the extent target.</summary>
    RangeAroundTransform = 1,
}
