using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// A card the image tracking has seen. Its object sits at the card's centre: up leaves the printed face, forward
/// points to the card's top edge, so an object given this pose stands on the card.
/// </summary>
public sealed class ARTrackedImage : Component
{
    public ReferenceImage referenceImage { get; internal set; } = null!;

    public TrackingState trackingState { get; internal set; }

    /// <summary>The printed size in metres.</summary>
    public Vector2 size => referenceImage.size;

    public string trackableId => referenceImage.name;

    internal Pose Pose { get; private set; }

    internal bool Apply(ImageObservation observation)
    {
        var changed = trackingState != observation.State || Pose != observation.Pose;
        trackingState = observation.State;
        Pose = observation.Pose;
        Transform.SetPositionAndRotation(observation.Pose.Position, observation.Pose.Rotation);
        return changed;
    }
}
