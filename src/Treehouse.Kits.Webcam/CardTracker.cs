using System.Numerics;
using OpenCvSharp;
using Treehouse.Kits.AR;
using Pose = Treehouse.Kits.AR.Pose;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// Finds printed cards in camera frames by feature matching: ORB features of each reference picture are computed
/// once; per frame, ORB on a downscaled grey copy, brute-force Hamming matching with a ratio test, a homography
/// with RANSAC, accepted when enough matches agree and the projected outline is a convex, not degenerate
/// quadrilateral. The pose follows from the four corners and the card's printed size (SolvePnP). A card fully in
/// the frame with many agreeing matches is tracking; one partly outside the frame or with few matches is limited.
/// Not thread-safe: use one tracker per thread.
/// </summary>
public sealed class CardTracker : IDisposable
{
    public const int ReferenceWidth = 320;
    public const int MaxFrameWidth = 640;
    public const double RatioTest = 0.8;
    public const int MinInliers = 14;
    public const int TrackingInliers = 24;
    public const double MinArea = 900;

    private readonly ORB _orb = ORB.Create(2500);
    private readonly ORB _referenceOrb = ORB.Create(1000);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly List<Reference> _references = new();

    private sealed class Reference
    {
        public required CardReference Card;
        public required KeyPoint[] KeyPoints;
        public required Mat Descriptors;
        public required double Scale; // reference pixels per original pixel
    }

    public CardTracker(IEnumerable<CardReference> cards)
    {
        foreach (var card in cards)
        {
            using var rgba = Mat.FromPixelData(card.Height, card.Width, MatType.CV_8UC4, card.Rgba);
            using var grey = new Mat();
            Cv2.CvtColor(rgba, grey, ColorConversionCodes.RGBA2GRAY);
            var scale = (double)ReferenceWidth / card.Width;
            using var small = new Mat();
            Cv2.Resize(grey, small, new Size(ReferenceWidth, (int)Math.Round(card.Height * scale)), 0, 0, InterpolationFlags.Area);
            var descriptors = new Mat();
            _referenceOrb.DetectAndCompute(small, null, out var keyPoints, descriptors);
            _references.Add(new Reference { Card = card, KeyPoints = keyPoints, Descriptors = descriptors, Scale = scale });
        }
    }

    /// <summary>Number of features found in each reference picture (for diagnostics).</summary>
    public IReadOnlyDictionary<string, int> ReferenceFeatures => _references.ToDictionary(r => r.Card.Name, r => r.KeyPoints.Length);

    /// <summary>The smallest frame side worth looking at (smaller frames, and empty ones, show no card).</summary>
    public const int MinFrameSide = 48;

    /// <summary>Looks for every card in an 8-bit grey, BGR or BGRA frame. A frame OpenCV cannot work on shows no card.</summary>
    public List<CardDetection> Detect(Mat frame, CameraIntrinsics camera)
    {
        if (frame.Empty() || frame.Width < MinFrameSide || frame.Height < MinFrameSide) return [];
        try
        {
            return DetectCards(frame, camera);
        }
        catch (OpenCVException)
        {
            return [];
        }
    }

    private List<CardDetection> DetectCards(Mat frame, CameraIntrinsics camera)
    {
        var found = new List<CardDetection>();
        Cv2.SetTheRNG(0x5eed); // RANSAC draws the same samples for the same frame, whatever ran before on this thread
        using var grey = new Mat();
        if (frame.Channels() == 1) frame.CopyTo(grey);
        else Cv2.CvtColor(frame, grey, frame.Channels() == 4 ? ColorConversionCodes.BGRA2GRAY : ColorConversionCodes.BGR2GRAY);
        var down = Math.Min(1.0, (double)MaxFrameWidth / grey.Width);
        using var small = new Mat();
        if (down < 1.0) Cv2.Resize(grey, small, new Size((int)(grey.Width * down), (int)(grey.Height * down)), 0, 0, InterpolationFlags.Area);
        else grey.CopyTo(small);

        using var descriptors = new Mat();
        _orb.DetectAndCompute(small, null, out var keyPoints, descriptors);
        if (keyPoints.Length < MinInliers || descriptors.Empty()) return found;

        foreach (var reference in _references)
        {
            if (reference.Descriptors.Empty()) continue;
            var matches = _matcher.KnnMatch(reference.Descriptors, descriptors, 2);
            var from = new List<Point2d>();
            var to = new List<Point2d>();
            foreach (var pair in matches)
            {
                if (pair.Length < 2 || pair[0].Distance >= RatioTest * pair[1].Distance) continue;
                var r = reference.KeyPoints[pair[0].QueryIdx].Pt;
                var f = keyPoints[pair[0].TrainIdx].Pt;
                from.Add(new Point2d(r.X, r.Y));
                to.Add(new Point2d(f.X, f.Y));
            }
            if (from.Count < MinInliers) continue;
            using var mask = new Mat();
            using var homography = Cv2.FindHomography(from, to, HomographyMethods.Ransac, 4.0, mask);
            if (homography.Empty()) continue;
            var inliers = Cv2.CountNonZero(mask);
            if (inliers < MinInliers) continue;

            var w = reference.Card.Width * reference.Scale;
            var h = reference.Card.Height * reference.Scale;
            var corners = Cv2.PerspectiveTransform([new Point2d(0, 0), new Point2d(w, 0), new Point2d(w, h), new Point2d(0, h)], homography)
                .Select(p => new Vector2((float)(p.X / down), (float)(p.Y / down))).ToArray();
            if (!IsGoodQuad(corners)) continue;
            // The card's corners keep their turn (clockwise on screen): an outline wound the other way is the card seen
            // mirrored, which a printed card held in front of the camera never is.
            if (SignedArea(corners) <= 0) continue;
            if (!InliersSpread(to, mask, corners, down, grey.Width * (double)grey.Height)) continue;
            var inside = corners.All(c => c.X >= 2 && c.Y >= 2 && c.X <= grey.Width - 3 && c.Y <= grey.Height - 3);
            var state = inside && inliers >= TrackingInliers ? TrackingState.Tracking : TrackingState.Limited;
            if (SolvePose(corners, reference.Card.PrintedSize, camera) is not { } pose) continue;
            found.Add(new CardDetection(reference.Card.Name, state, corners, inliers, pose));
        }
        return OnePerPlace(found);
    }

    /// <summary>
    /// Where two cards are read at one place (the middle of one lies inside the other), only the one with more agreeing
    /// matches is kept: a card is one card, and the weaker reading is another card's art matched by chance.
    /// </summary>
    private static List<CardDetection> OnePerPlace(List<CardDetection> found)
    {
        if (found.Count < 2) return found;
        var kept = new List<CardDetection>();
        foreach (var d in found)
        {
            var middle = Middle(d.Corners);
            var beaten = found.Any(o => !ReferenceEquals(o, d) && (o.Inliers > d.Inliers || o.Inliers == d.Inliers && string.CompareOrdinal(o.Name, d.Name) < 0)
                                        && (Inside(o.Corners, middle) || Inside(d.Corners, Middle(o.Corners))));
            if (!beaten) kept.Add(d);
        }
        return kept;
    }

    private static Vector2 Middle(Vector2[] q) => (q[0] + q[1] + q[2] + q[3]) / 4f;

    private static bool Inside(Vector2[] q, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var s = Math.Sign((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X));
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Twice the signed area of an outline in frame pixels (x right, y down): positive when its corners turn clockwise on screen.</summary>
    public static float SignedArea(Vector2[] q)
    {
        var area = 0f;
        for (var i = 0; i < q.Length; i++) area += q[i].X * q[(i + 1) % q.Length].Y - q[(i + 1) % q.Length].X * q[i].Y;
        return area;
    }

    /// <summary>Share of the card's outline that the matched points must span (their bounding box against the outline's area).</summary>
    public const double MinInlierSpread = 0.05;

    /// <summary>An outline may cover at most this many times the frame's area (a card held closer cannot be read).</summary>
    public const double MaxAreaOfFrame = 2.0;

    /// <summary>
    /// True when the inlier matches spread over a fair part of the card and the card is not far bigger than the
    /// frame. Chance matches in a small noisy frame can agree on a homography of a card many times the frame's
    /// size, held together by points in one small patch; a card that is really seen, even partly hidden, has its
    /// matches spread over what shows of it.
    /// </summary>
    private static bool InliersSpread(List<Point2d> to, Mat mask, Vector2[] corners, double down, double frameArea)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < to.Count; i++)
        {
            if (mask.At<byte>(i) == 0) continue;
            var p = to[i];
            minX = Math.Min(minX, p.X / down);
            minY = Math.Min(minY, p.Y / down);
            maxX = Math.Max(maxX, p.X / down);
            maxY = Math.Max(maxY, p.Y / down);
        }
        if (maxX < minX) return false;
        var spread = (maxX - minX) * (maxY - minY);
        var area = 0.0;
        for (var i = 0; i < 4; i++) area += corners[i].X * corners[(i + 1) % 4].Y - corners[(i + 1) % 4].X * corners[i].Y;
        area = Math.Abs(area) / 2.0;
        return area <= MaxAreaOfFrame * frameArea && spread >= MinInlierSpread * area;
    }

    /// <summary>Convex, wound one way, big enough and without a collapsed side.</summary>
    public static bool IsGoodQuad(Vector2[] q)
    {
        if (q.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y))) return false;
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var c = q[(i + 2) % 4];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            var s = Math.Sign(cross);
            if (s == 0) return false;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
            if (Vector2.Distance(a, b) < 12f) return false;
        }
        var area = 0f;
        for (var i = 0; i < 4; i++) area += q[i].X * q[(i + 1) % 4].Y - q[(i + 1) % 4].X * q[i].Y;
        return Math.Abs(area) / 2f >= MinArea;
    }

    /// <summary>The card's pose in the camera's frame (x right, y up, z forward) from its corners in the frame.</summary>
    public static Pose? SolvePose(Vector2[] corners, Vector2 printedSize, CameraIntrinsics camera)
    {
        var hw = printedSize.X / 2f;
        var hh = printedSize.Y / 2f;
        // Card coordinates: x right, y down the picture, z into the card (a right-handed frame, as OpenCV's camera).
        Point3f[] card = [new(-hw, -hh, 0), new(hw, -hh, 0), new(hw, hh, 0), new(-hw, hh, 0)];
        var image = corners.Select(c => new Point2f(c.X, c.Y)).ToArray();
        double[,] k = { { camera.Focal, 0, camera.CenterX }, { 0, camera.Focal, camera.CenterY }, { 0, 0, 1 } };
        var rvec = new double[3];
        var tvec = new double[3];
        try
        {
            Cv2.SolvePnP(card, image, k, [0, 0, 0, 0], ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        }
        catch (OpenCVException)
        {
            return null;
        }
        if (tvec.Any(v => !double.IsFinite(v)) || tvec[2] <= 0) return null;
        Cv2.Rodrigues(rvec, out var r, out _);
        Vector3 Column(int j, float sign) => new((float)r[0, j] * sign, (float)r[1, j] * sign, (float)r[2, j] * sign);
        static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, v.Z); // OpenCV's camera has y down; ours has y up
        var top = Flip(Column(1, -1f));
        var normal = Flip(Column(2, -1f));
        var position = Flip(new Vector3((float)tvec[0], (float)tvec[1], (float)tvec[2]));
        return new Pose(position, Treehouse.Engine.Rotations.LookRotation(top, normal));
    }

    public void Dispose()
    {
        foreach (var reference in _references) reference.Descriptors.Dispose();
        _orb.Dispose();
        _referenceOrb.Dispose();
        _matcher.Dispose();
    }
}
