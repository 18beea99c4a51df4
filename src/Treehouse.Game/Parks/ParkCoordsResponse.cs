namespace Treehouse.Game.Parks;

/// <summary>The result of the park-list request.</summary>
public sealed class ParkCoordsResponse
{
    /// <summary>A usable response arrived.</summary>
    public bool success;

    /// <summary>The body read as a feature collection; null when not <see cref="success"/>.</summary>
    public PointOfInterests? pointOfInterests;

    /// <summary>The body as received, for the profile's cache; null when not <see cref="success"/>.</summary>
    public string? fullReponse;
}
