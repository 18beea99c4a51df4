namespace Treehouse.Datasets;

/// <summary>Grows a longitude/latitude box over the positions it is shown.</summary>
internal struct GeoBounds
{
    private double _west;
    private double _south;
    private double _east;
    private double _north;

    public bool IsEmpty { get; private set; }

    public static GeoBounds Empty => new() { IsEmpty = true };

    public void Add(double longitude, double latitude)
    {
        if (IsEmpty)
        {
            _west = _east = longitude;
            _south = _north = latitude;
            IsEmpty = false;
            return;
        }
        _west = Math.Min(_west, longitude);
        _east = Math.Max(_east, longitude);
        _south = Math.Min(_south, latitude);
        _north = Math.Max(_north, latitude);
    }

    /// <summary>[west, south, east, north]; empty when no position was added.</summary>
    public readonly double[] ToArray() => IsEmpty ? [] : [_west, _south, _east, _north];
}
