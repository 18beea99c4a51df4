namespace Treehouse.Kits.Location;

/// <summary>The device compass: off until enabled; the heading comes from the world's location provider.</summary>
public sealed class Compass
{
    private readonly LocationProvider _provider;

    internal Compass(LocationProvider provider)
    {
        _provider = provider;
    }

    public bool Enabled { get; set; }

    /// <summary>Degrees clockwise from true north, 0 to 360; 0 while the compass is off or before the first fix.</summary>
    public float TrueHeading => Enabled && _provider.HasFix ? _provider.CurrentLocation.Heading : 0f;

    /// <summary>The heading's accuracy in degrees; 0 while the compass is off.</summary>
    public float HeadingAccuracy => Enabled ? 5f : 0f;

    /// <summary>Time stamp of the heading (that of the current fix).</summary>
    public double Timestamp => Enabled ? _provider.CurrentLocation.Timestamp : 0;
}
