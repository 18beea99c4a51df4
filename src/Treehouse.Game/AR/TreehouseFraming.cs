using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.AR;

/// <summary>
/// How the AR view puts the treehouse in the picture: which way the house faces, how the model is turned so
/// that it faces the camera, and where on the tapped surface and at what scale the whole model stays inside
/// the view.
/// </summary>
/// <remarks>
/// <para>The model's own space is the build scene's: the base stands on the origin, the rooms around it. The house
/// faces out from the base towards where its parts are, on average; a house built about evenly all round (or none)
/// faces the base's front, the side of the tree's door and of the beach platform's ladder (−z).</para>
/// <para>A tap near the edge of the picture, or a treehouse too big for it, would leave part of the tree outside
/// the view. The model then moves from the tapped point towards the middle of the view along the surface (no
/// further than it must, never off the surface), and only when that is not enough does it start smaller.</para>
/// </remarks>
public static class TreehouseFraming
{
    /// <summary>The front of the bases (their door and ladder side) in the model's space.</summary>
    public static readonly Vector3 BaseFront = -Vector3.UnitZ;

    /// <summary>
    /// Below this lean the house counts as built evenly all round: the length of the parts' mean offset from the
    /// base, as a share of their mean distance from it (0 for a house as big on every side, 1 for one room).
    /// </summary>
    public const float BalancedLean = 0.15f;

    /// <summary>The part of the view kept clear at its left, right and top edge (the back button sits at the top left).</summary>
    public const float SideMargin = 0.05f;

    /// <summary>The part of the view kept clear at its bottom edge, where the photo and move buttons sit.</summary>
    public const float BottomMargin = 0.15f;

    /// <summary>The point of the view (as viewport fractions) that a moved model heads for.</summary>
    public static readonly Vector2 Aim = new(0.5f, 0.45f);

    /// <summary>
    /// The most a treehouse spans across when it first stands (metres): about a metre, the size of a real model on a
    /// floor or a table, however big the player built it (a pinch makes it bigger).
    /// </summary>
    public const float StartSpan = 1.0f;

    /// <summary>The largest scale, up to <paramref name="maxScale"/>, at which the outline spans no more than <see cref="StartSpan"/> across.</summary>
    public static float StartScale(IReadOnlyList<Vector3> outline, float maxScale)
    {
        if (outline.Count == 0) return maxScale;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in outline)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // Its footprint's longer side.
        var span = MathF.Max(maxX - minX, maxZ - minZ);
        return span <= 0f ? maxScale : MathF.Min(maxScale, StartSpan / span);
    }

    /// <summary>Steps from the tapped point to the aim point that are tried, nearest first.</summary>
    public const int MoveSteps = 16;

    /// <summary>
    /// The direction the house faces in the model's space (horizontal, unit length): from the base towards the mean
    /// position of <paramref name="partPositions"/>, or <see cref="BaseFront"/> when they lie evenly round it.
    /// </summary>
    public static Vector3 HouseFront(IEnumerable<Vector3> partPositions)
    {
        var sum = Vector2.Zero;
        var distance = 0f;
        var count = 0;
        foreach (var p in partPositions)
        {
            var flat = new Vector2(p.X, p.Z);
            sum += flat;
            distance += flat.Length();
            count++;
        }
        if (count == 0 || distance <= 0f) return BaseFront;
        var mean = sum / count;
        if (mean.Length() < BalancedLean * distance / count) return BaseFront;
        mean = Vector2.Normalize(mean);
        return new Vector3(mean.X, 0f, mean.Y);
    }

    /// <summary>
    /// The turn about the vertical axis (degrees, 0..360) that points the model's <paramref name="front"/> along the
    /// horizontal part of <paramref name="towards"/> (a world direction); 0 when either has no horizontal part.
    /// </summary>
    public static float YawFacing(Vector3 front, Vector3 towards)
    {
        if (new Vector2(front.X, front.Z).LengthSquared() < 1E-8f || new Vector2(towards.X, towards.Z).LengthSquared() < 1E-8f) return 0f;
        var degrees = (MathF.Atan2(towards.X, towards.Z) - MathF.Atan2(front.X, front.Z)) * Mathf.Rad2Deg;
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Where the model stands, how it is turned (degrees about the vertical) and how big it starts.</summary>
    public readonly record struct Placement(Vector3 Position, float Yaw, float Scale, bool Fits);

    /// <summary>
    /// The points that outline a model for framing: the corners of the boxes around each of its pieces
    /// (<paramref name="pieces"/>, in the model's space), without repeats. Tighter than one box round the whole
    /// model, whose corners stand out far beyond a round crown or a shadow on the ground.
    /// </summary>
    public static Vector3[] Outline(IEnumerable<Bounds> pieces)
    {
        var points = new HashSet<(int, int, int)>();
        var list = new List<Vector3>();
        foreach (var b in pieces)
        {
            for (var i = 0; i < 8; i++)
            {
                var c = Corner(b, i);
                // Corners closer than a tenth of a unit count as one.
                if (points.Add(((int)MathF.Round(c.X * 10f), (int)MathF.Round(c.Y * 10f), (int)MathF.Round(c.Z * 10f)))) list.Add(c);
            }
        }
        return list.ToArray();
    }

    /// <summary>The eight corners of a box.</summary>
    public static Vector3[] Outline(Bounds box) => Enumerable.Range(0, 8).Select(i => Corner(box, i)).ToArray();

    /// <summary>
    /// Where on the surface, turned how and at what scale between <paramref name="minScale"/> and
    /// <paramref name="maxScale"/>, the model (its <paramref name="outline"/> in its own space, see
    /// <see cref="Outline(IEnumerable{Bounds})"/>, its house facing <paramref name="front"/>) stands wholly inside the
    /// <paramref name="camera"/>'s view with its house facing the camera: the tapped point <paramref name="tapped"/>
    /// at the largest scale when that fits; else the point nearest to it, towards the view's <see cref="Aim"/> along
    /// the surface (<paramref name="surfaceNormal"/>, <paramref name="onSurface"/>), that fits at the largest scale;
    /// else the point that fits at the largest scale below it; and when the model fits nowhere, the point nearest
    /// the aim at the smallest scale. <see cref="Placement.Fits"/> says whether the whole model is in view.
    /// </summary>
    public static Placement Fit(Camera camera, IReadOnlyList<Vector3> outline, Vector3 front, Vector3 tapped, Vector3 surfaceNormal,
        Func<Vector3, bool> onSurface, float minScale, float maxScale)
    {
        var view = new View(camera);
        var aim = AimPoint(camera, tapped, surfaceNormal);
        var eye = camera.Transform.Position;
        Placement? best = null;
        var nearest = new Placement(tapped, YawFacing(front, eye - tapped), minScale, false);
        var turned = new Vector3[outline.Count];
        for (var i = 0; i <= MoveSteps; i++)
        {
            var t = (float)i / MoveSteps;
            var at = Vector3.Lerp(tapped, aim, t);
            if (i > 0 && !onSurface(at)) break; // the surface ends before the aim point: go no further
            var yaw = YawFacing(front, eye - at);
            nearest = new Placement(at, yaw, minScale, false);
            var turn = Rotations.Euler(0f, yaw, 0f);
            for (var k = 0; k < turned.Length; k++) turned[k] = turn.Rotate(outline[k]);
            var scale = LargestFittingScale(view, turned, at, minScale, maxScale);
            if (scale >= maxScale) return new Placement(at, yaw, maxScale, true);
            if (scale > (best?.Scale ?? -1f)) best = new Placement(at, yaw, scale, true);
            if (aim == tapped) break;
        }
        return best ?? nearest;
    }

    /// <summary>Whether every point of the model's outline, turned by <paramref name="yaw"/>, at <paramref name="position"/> and <paramref name="scale"/>, lies inside the kept part of the view.</summary>
    public static bool InView(Camera camera, IReadOnlyList<Vector3> outline, float yaw, Vector3 position, float scale)
    {
        var turn = Rotations.Euler(0f, yaw, 0f);
        return InView(new View(camera), outline.Select(p => turn.Rotate(p)).ToArray(), position, scale);
    }

    private static bool InView(in View view, Vector3[] points, Vector3 position, float scale)
    {
        foreach (var p in points)
            if (!view.Inside(position + p * scale)) return false;
        return true;
    }

    /// <summary>The largest scale up to <paramref name="max"/> at which the model fits; −1 when it does not fit even at <paramref name="min"/>.</summary>
    private static float LargestFittingScale(in View view, Vector3[] points, Vector3 at, float min, float max)
    {
        if (InView(view, points, at, max)) return max;
        if (!InView(view, points, at, min)) return -1f;
        float lo = min, hi = max;
        for (var i = 0; i < 14; i++)
        {
            var mid = (lo + hi) / 2f;
            if (InView(view, points, at, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>A camera's view, taken once, to test many points against the kept part of it.</summary>
    private readonly struct View
    {
        private readonly Matrix4x4 _toCamera;
        private readonly float _tanHalf;
        private readonly float _aspect;
        private readonly float _near;

        public View(Camera camera)
        {
            _toCamera = camera.WorldToCameraMatrix;
            _tanHalf = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
            _aspect = camera.Aspect;
            _near = camera.NearClipPlane;
        }

        public bool Inside(Vector3 world)
        {
            var p = Vector3.Transform(world, _toCamera);
            if (p.Z <= _near) return false;
            var x = (p.X / (p.Z * _tanHalf * _aspect) + 1f) / 2f;
            var y = (p.Y / (p.Z * _tanHalf) + 1f) / 2f;
            return x >= SideMargin && x <= 1f - SideMargin && y >= BottomMargin && y <= 1f - SideMargin;
        }
    }

    /// <summary>Where the view's aim point meets the surface's plane; the tapped point when it does not (looking along or away from it).</summary>
    private static Vector3 AimPoint(Camera camera, Vector3 tapped, Vector3 normal)
    {
        var ray = camera.ViewportPointToRay(new Vector3(Aim, 0f));
        var n = normal.LengthSquared() > 1E-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var along = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(along) < 1E-4f) return tapped;
        var distance = Vector3.Dot(tapped - ray.Origin, n) / along;
        return distance > 0f ? ray.Origin + ray.Direction * distance : tapped;
    }

    private static Vector3 Corner(Bounds b, int i) =>
        new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
}
