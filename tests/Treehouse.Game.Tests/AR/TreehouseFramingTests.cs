/*
 * Checks the framing calculations without opening a scene. The first tests use plain vectors to
 * check which way a house faces and the yaw that turns its front to the camera. The rest give Fit
 * a camera from ViewRig, an outline, a tapped floor point, a surface test and a scale range, then
 * check the returned position, yaw, scale and Fits flag, often by asking InView about the same
 * pose. The Tree and BigHouse outlines are shared and only read, while each camera test owns and
 * disposes its rig.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;

namespace Treehouse.Game.Tests.AR;

public sealed class TreehouseFramingTests
{
    /// <summary>
    /// The tolerance is on the distance between the points, not on each axis. A NaN result fails
    /// too, because its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1E-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // ---- Which way the house faces ----

    public static TheoryData<string, Vector3[], Vector3> Houses => new()
    {
        { "nothing built", [], TreehouseFraming.BaseFront },
        { "one room east of the trunk", [new(4, 6, 0), new(4, 6, 0), new(4, 9, 0)], Vector3.UnitX },
        { "rooms east and west, an open floor north", [new(4, 6, 0), new(4, 9, 0), new(-4, 6, 0), new(-4, 9, 0), new(0, 6, 4)], Vector3.UnitZ },
        { "a room on each side", [new(4, 6, 0), new(-4, 6, 0), new(0, 6, 4), new(0, 6, -4)], TreehouseFraming.BaseFront },
        { "nearly even (one corner more of nine by nine)", [..Ring(), new(16, 6, 16)], TreehouseFraming.BaseFront },
        { "a room north-east", [new(4, 6, 4)], Vector3.Normalize(new Vector3(1, 0, 1)) },
    };

    /// <summary>
    /// Gives 81 points, 4 apart, from -16 to 16 on both axes, so their offsets cancel. The extra
    /// corner at (16, 6, 16) moves the average by only 16 / 82, about 0.2 on each axis, which must
    /// still count as even.
    /// </summary>
    private static IEnumerable<Vector3> Ring()
    {
        for (var x = -4; x <= 4; x++)
        for (var z = -4; z <= 4; z++)
            yield return new Vector3(x * 4, 6, z * 4);
    }

    /// <summary>
    /// Opposite rooms cancel: in the east and west case the x offsets 4, 4, -4, -4 and 0 add up to
    /// nothing, and the floor at z = 4 leaves north. The house text only labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Houses))]
    public void TheHouseFaces_OutFromTheBaseTowardsItsParts_OrTheBasesFrontWhenBuiltEvenly(string house, Vector3[] parts, Vector3 expected)
    {
        Near(expected, TreehouseFraming.HouseFront(parts), 1E-3f);
        Assert.False(string.IsNullOrEmpty(house));
    }

    [Theory]
    [InlineData(0, 0, -1, 0, 0, -1)]
    [InlineData(0, 0, -1, 0, 0, 1)]
    [InlineData(1, 0, 0, 0, 0, -1)]
    [InlineData(0, 0, 1, -3, 5, -3)]
    [InlineData(0.6, 0, 0.8, 2, -1, 7)]
    public void TheTurn_PointsTheFrontAtTheCamera(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        // Only the horizontal part of the target counts, since a yaw cannot tilt the front. For
        // the target (-3, 5, -3) the height 5 is dropped and the turned front must point along
        // (-0.707, 0, -0.707).
        var front = new Vector3(fx, fy, fz);
        var towards = new Vector3(tx, ty, tz);
        var yaw = TreehouseFraming.YawFacing(front, towards);
        Assert.InRange(yaw, 0f, 360f);
        var turned = Rotations.Euler(0, yaw, 0).Rotate(front);
        Near(Vector3.Normalize(new Vector3(towards.X, 0, towards.Z)), Vector3.Normalize(turned), 1E-4f);
    }

    // ---- Where and how big: a camera of its own, looking down at the floor ----

    private sealed class ViewRig : IDisposable
    {
        /// <summary>
        /// With the camera 1.35 up and pitched 30 degrees down, the middle of the view meets the
        /// floor about 2.34 ahead, near z = -0.06, so floor points lie around the origin.
        /// </summary>
        public ViewRig(int width, int height)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
            Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            Camera.NearClipPlane = 0.02f;
            Camera.Transform.Position = new Vector3(0, 1.35f, -2.4f);
            Camera.Transform.EulerAngles = new Vector3(30, 0, 0);
        }

        public HeadlessHost Host { get; }
        public Camera Camera { get; }

        /// <summary>Where the view meets the floor (y = 0) at a viewport point.</summary>
        public Vector3 Floor(float x, float y)
        {
            // Solves origin.Y + t * direction.Y = 0 for t. The ray must point downwards: a level
            // one divides by zero, and a rising one gives a point behind the camera.
            var ray = Camera.ViewportPointToRay(new Vector3(x, y, 0));
            return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The door tree with a room: about 18 units across and 20 tall, standing on its origin.</summary>
    private static readonly Vector3[] Tree = TreehouseFraming.Outline(Bounds.FromMinMax(new Vector3(-9, 0, -9), new Vector3(9, 20, 9)));

    /// <summary>Nine by nine rooms on the beach platform.</summary>
    private static readonly Vector3[] BigHouse = TreehouseFraming.Outline(Bounds.FromMinMax(new Vector3(-19, 0, -19), new Vector3(19, 12, 19)));

    /// <summary>
    /// Two boxes have 16 corners, and the four on the shared face coincide, which leaves 12. A
    /// single box keeps its 8.
    /// </summary>
    [Fact]
    public void TheOutline_IsTheCornersOfEveryPiece_WithoutRepeats()
    {
        var a = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        var b = Bounds.FromMinMax(new Vector3(1, 0, 0), new Vector3(2, 1, 1)); // shares a face with a
        var outline = TreehouseFraming.Outline([a, b]);
        Assert.Equal(12, outline.Length);
        Assert.Contains(new Vector3(2, 1, 1), outline);
        Assert.Equal(8, TreehouseFraming.Outline(a).Length);
    }

    /// <summary>
    /// When the model already fits at the tapped spot, Fit must return that exact point and the
    /// upper scale limit. At 0.05 the tree is about 0.9 across and 1 tall.
    /// </summary>
    [Fact]
    public void ATapInTheMiddle_KeepsItsSpotAndTheLargestScale()
    {
        using var rig = new ViewRig(1280, 720);
        var tapped = rig.Floor(0.5f, 0.4f);
        var p = TreehouseFraming.Fit(rig.Camera, Tree, Vector3.UnitZ, tapped, Vector3.UnitY, _ => true, 0.02f, 0.05f);
        Assert.True(p.Fits);
        Assert.Equal(tapped, p.Position);
        Assert.Equal(0.05f, p.Scale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void ATapAtTheEdge_MovesTheModelInOnlyAsFarAsItMust(int width, int height)
    {
        using var rig = new ViewRig(width, height);
        var tapped = rig.Floor(0.95f, 0.3f);
        // Shows first that the tapped spot really fails at full scale, or the test would prove
        // nothing about moving. A yaw of 180 turns the +Z front back towards the camera's side.
        Assert.False(TreehouseFraming.InView(rig.Camera, Tree, 180f, tapped, 0.05f));

        var p = TreehouseFraming.Fit(rig.Camera, Tree, Vector3.UnitZ, tapped, Vector3.UnitY, _ => true, 0.02f, 0.05f);
        Assert.True(p.Fits);
        Assert.Equal(0.05f, p.Scale);
        Assert.True(TreehouseFraming.InView(rig.Camera, Tree, p.Yaw, p.Position, p.Scale));
        Assert.Equal(0f, p.Position.Y, 4); // still on the floor
        // One step less would leave it out of the view.
        var aim = rig.Floor(TreehouseFraming.Aim.X, TreehouseFraming.Aim.Y);
        // Fit moves in equal steps on the straight line from the tap to the floor point under Aim.
        // Taking one step off the result gives the previous candidate, and its yaw is worked out
        // again because the direction to the camera changes with the position.
        var step = (aim - tapped) / TreehouseFraming.MoveSteps;
        var before = p.Position - step;
        var yawBefore = TreehouseFraming.YawFacing(Vector3.UnitZ, rig.Camera.Transform.Position - before);
        Assert.False(TreehouseFraming.InView(rig.Camera, Tree, yawBefore, before, p.Scale));
    }

    [Fact]
    public void ATreehouseTooBigForTheView_StartsSmaller_InTheMiddle()
    {
        using var rig = new ViewRig(800, 600);
        var tapped = rig.Floor(0.5f, 0.45f);
        // Neither the tapped spot nor the aim point can hold the house at 0.05, where it is 1.9
        // across, so moving alone is not enough and the scale has to drop.
        Assert.False(TreehouseFraming.InView(rig.Camera, BigHouse, 0f, tapped, 0.05f));
        Assert.False(TreehouseFraming.InView(rig.Camera, BigHouse, 0f, rig.Floor(TreehouseFraming.Aim.X, TreehouseFraming.Aim.Y), 0.05f));

        var p = TreehouseFraming.Fit(rig.Camera, BigHouse, TreehouseFraming.BaseFront, tapped, Vector3.UnitY, _ => true, 0.02f, 0.05f);
        Assert.True(p.Fits);
        Assert.InRange(p.Scale, 0.02f, 0.0499f);
        Assert.True(TreehouseFraming.InView(rig.Camera, BigHouse, p.Yaw, p.Position, p.Scale));
        // The chosen scale must be close to the largest that fits: at the same spot and yaw, 2
        // percent more already leaves the view.
        Assert.False(TreehouseFraming.InView(rig.Camera, BigHouse, p.Yaw, p.Position, p.Scale * 1.02f));
    }

    [Fact]
    public void TheModelNeverLeavesTheSurface_AndComesAsCloseAsItCan()
    {
        using var rig = new ViewRig(800, 600);
        var tapped = rig.Floor(0.95f, 0.3f);
        // A narrow surface: it ends a little way in from the tapped spot.
        var edge = tapped.X - 0.3f;
        // The surface test accepts only points up to 0.3 to the left of the tap, so the walk
        // inwards is cut short. The result must stay on that strip yet still have left the tapped
        // spot; whether it fits is not checked.
        var p = TreehouseFraming.Fit(rig.Camera, Tree, Vector3.UnitZ, tapped, Vector3.UnitY, q => q.X >= edge, 0.02f, 0.05f);
        Assert.True(p.Position.X >= edge, $"{p.Position} is off the surface");
        Assert.True(p.Position.X < tapped.X, "it did not move in at all");
    }

    [Fact]
    public void AViewThatCannotHoldTheModel_PutsItAsNearTheMiddleAsTheSurfaceGoes_AtTheSmallestScale()
    {
        using var rig = new ViewRig(800, 600);
        // Even at the smallest scale of 0.02 the house is 0.76 across and 0.24 high, too much for
        // a camera only 0.05 above the floor and this close.
        rig.Camera.Transform.Position = new Vector3(0, 0.05f, -0.3f); // nearly on the floor, very close
        rig.Camera.Transform.EulerAngles = new Vector3(5, 0, 0);
        var tapped = new Vector3(0.3f, 0, 0.4f);
        // With no fitting pose, Fit still returns a usable one: Fits is false, the scale is the
        // lower limit, and x lies between the surface's end at 0.1 and the tap at 0.3.
        var p = TreehouseFraming.Fit(rig.Camera, BigHouse, TreehouseFraming.BaseFront, tapped, Vector3.UnitY, q => q.X > 0.1f, 0.02f, 0.05f);
        Assert.False(p.Fits);
        Assert.Equal(0.02f, p.Scale);
        Assert.True(p.Position.X > 0.1f && p.Position.X < tapped.X, $"{p.Position}");
    }
}
