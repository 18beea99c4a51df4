using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// How well a camera sees a card, from geometry alone. Tracking: all four corners in the picture (a small margin
/// from its edges), the printed face turned at most <see cref="TrackingMaxAngle"/> degrees from the camera, the
/// card at least <see cref="MinTrackingPixels"/> long on screen and at most <see cref="MaxTrackingDistance"/> away.
/// Limited: some of the card (a corner or its centre) in the picture with its face turned less than
/// <see cref="VisibleMaxAngle"/> degrees, but not tracking. None: out of view, behind the camera, or seen from the
/// back or edge-on.
/// </summary>
public static class CardVisibility
{
    public const float TrackingMaxAngle = 65f;
    public const float VisibleMaxAngle = 82f;
    public const float MinTrackingPixels = 36f;
    public const float MaxTrackingDistance = 2.5f;
    public const float EdgeMargin = 0.01f;

    /// <summary>The four corners of a card with the given pose and printed size (metres), counter-clockwise seen from its face.</summary>
    public static Vector3[] Corners(Pose card, Vector2 size)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        return
        [
            card.TransformPoint(new Vector3(-hx, 0, -hz)),
            card.TransformPoint(new Vector3(hx, 0, -hz)),
            card.TransformPoint(new Vector3(hx, 0, hz)),
            card.TransformPoint(new Vector3(-hx, 0, hz)),
        ];
    }

    /// <summary>Degrees between the card's face normal and the direction from the card to the camera (0: straight on).</summary>
    public static float ViewAngle(ViewGeometry view, Pose card)
    {
        var toCamera = view.Camera.Position - card.Position;
        var length = toCamera.Length();
        if (length < 1E-6f) return 90f;
        var cos = Math.Clamp(Vector3.Dot(card.Up, toCamera / length), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    public static TrackingState Evaluate(ViewGeometry view, Pose card, Vector2 size)
    {
        var angle = ViewAngle(view, card);
        if (angle >= VisibleMaxAngle) return TrackingState.None;
        var corners = Corners(card, size);
        var projected = corners.Select(view.Project).ToArray();
        var inside = projected.Count(p => ViewGeometry.InView(p, EdgeMargin));
        var centreInView = ViewGeometry.InView(view.Project(card.Position));
        if (inside == 0 && !centreInView) return TrackingState.None;
        if (inside < 4 || angle > TrackingMaxAngle) return TrackingState.Limited;
        if (Vector3.Distance(view.Camera.Position, card.Position) > MaxTrackingDistance) return TrackingState.Limited;
        var longest = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = projected[i];
            var b = projected[(i + 1) % 4];
            var dx = (b.X - a.X) * view.PixelsPerViewportX;
            var dy = (b.Y - a.Y) * view.PixelsPerViewportY;
            longest = MathF.Max(longest, MathF.Sqrt(dx * dx + dy * dy));
        }
        return longest >= MinTrackingPixels ? TrackingState.Tracking : TrackingState.Limited;
    }
}
