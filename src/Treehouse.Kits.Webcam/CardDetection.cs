using System.Numerics;
using Treehouse.Kits.AR;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// A card found in a frame: its state, its four corners in frame pixels (top-left, top-right, bottom-right,
/// bottom-left of the printed picture), the number of matching features that agree, and its pose in the camera's
/// frame (x right, y up, z forward, metres; up leaves the printed face, forward points to the card's top edge).
/// </summary>
public sealed record CardDetection(string Name, TrackingState State, Vector2[] Corners, int Inliers, Pose Pose);
