namespace Treehouse.Kits.AR;

/// <summary>
/// A card as a provider currently sees it: its reference name, its pose (at the card's centre; up leaves the
/// printed face, forward points to the card's top edge) and how well it is tracked.
/// </summary>
public readonly record struct ImageObservation(string Name, Pose Pose, TrackingState State);
