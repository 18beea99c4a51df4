using System.Numerics;
using OpenCvSharp;
using Treehouse.Game.Content.Cards;
using Treehouse.Kits.Webcam;

namespace Treehouse.Kits.Webcam.Tests;

/// <summary>
/// Camera frames made up for the card tracker: a photograph-like background (soft blotches of colour, edges,
/// grain), a card warped in perspective onto it from a random pose, then blur and noise; optionally a hand-sized
/// patch over part of the card, or no card at all. The true pose comes with each frame.
/// </summary>
internal sealed class SyntheticCardFrames
{
    public const int Width = 640;
    public const int Height = 480;
    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromVerticalFieldOfView(Width, Height, 50);

    private readonly Random _random;
    private readonly Dictionary<string, Mat> _cards = new();

    public SyntheticCardFrames(int seed) => _random = new Random(seed);

    public sealed record Frame(Mat Image, string? Card, double[,] Rotation, double[] Translation, Vector2[] Corners);

    public static IEnumerable<CardReference> References() => CardArt.Names.Select(name =>
    {
        var canvas = CardArt.Draw(name, 760, 520);
        return new CardReference(name, canvas.Pixels, canvas.Width, canvas.Height, CardLibrary.PrintedSizeMetres);
    });

    private Mat CardImage(string name)
    {
        if (_cards.TryGetValue(name, out var mat)) return mat;
        var canvas = CardArt.Draw(name, 760, 520);
        using var rgba = Mat.FromPixelData(canvas.Height, canvas.Width, MatType.CV_8UC4, canvas.Pixels);
        mat = new Mat();
        Cv2.CvtColor(rgba, mat, ColorConversionCodes.RGBA2BGR);
        return _cards[name] = mat;
    }

    private double Uniform(double a, double b) => a + _random.NextDouble() * (b - a);

    public Mat Background()
    {
        var small = new Mat(12, 16, MatType.CV_8UC3);
        for (var y = 0; y < 12; y++)
        for (var x = 0; x < 16; x++)
            small.Set(y, x, new Vec3b((byte)_random.Next(40, 220), (byte)_random.Next(40, 220), (byte)_random.Next(40, 220)));
        var image = new Mat();
        Cv2.Resize(small, image, new Size(Width, Height), 0, 0, InterpolationFlags.Cubic);
        small.Dispose();
        for (var i = 0; i < 25; i++)
        {
            var color = new Scalar(_random.Next(256), _random.Next(256), _random.Next(256));
            var p = new Point(_random.Next(Width), _random.Next(Height));
            if (i % 3 == 0) Cv2.Line(image, p, new Point(_random.Next(Width), _random.Next(Height)), color, _random.Next(1, 5));
            else if (i % 3 == 1) Cv2.Circle(image, p, _random.Next(5, 60), color, -1);
            else Cv2.Rectangle(image, new Rect(p.X, p.Y, _random.Next(10, 120), _random.Next(10, 120)), color, -1);
        }
        Cv2.GaussianBlur(image, image, new Size(5, 5), 1.5);
        return image;
    }

    /// <summary>A frame with <paramref name="card"/> (or none) at a random pose within view; <paramref name="occlude"/> covers about a third of one side.</summary>
    public Frame Make(string? card, bool occlude)
    {
        var image = Background();
        double[,] rotation = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };
        double[] translation = [0, 0, 0.4];
        var corners = Array.Empty<Vector2>();
        if (card is not null)
        {
            while (true)
            {
                var distance = Uniform(0.2, 0.45);
                var tilt = Uniform(0, 40) * Math.PI / 180;
                var tiltDirection = Uniform(0, 2 * Math.PI);
                var spin = Uniform(-Math.PI, Math.PI);
                var rvec = new[] { Math.Cos(tiltDirection) * tilt, Math.Sin(tiltDirection) * tilt, spin };
                Cv2.Rodrigues(rvec, out rotation, out _);
                translation = [Uniform(-0.08, 0.08) * distance / 0.4, Uniform(-0.06, 0.06) * distance / 0.4, distance];
                corners = Project(rotation, translation);
                if (corners.All(c => c.X > 8 && c.Y > 8 && c.X < Width - 8 && c.Y < Height - 8)) break;
            }
            var source = CardImage(card);
            Point2f[] from = [new(0, 0), new(source.Width, 0), new(source.Width, source.Height), new(0, source.Height)];
            using var homography = Cv2.GetPerspectiveTransform(from, corners.Select(c => new Point2f(c.X, c.Y)));
            using var warped = new Mat();
            using var mask = new Mat();
            Cv2.WarpPerspective(source, warped, homography, new Size(Width, Height), InterpolationFlags.Linear);
            using var white = new Mat(source.Size(), MatType.CV_8UC1, Scalar.All(255));
            Cv2.WarpPerspective(white, mask, homography, new Size(Width, Height), InterpolationFlags.Nearest);
            warped.CopyTo(image, mask);
            if (occlude)
            {
                // A patch (a thumb, a shadow) over one side of the card.
                var xs = corners.Select(c => c.X).ToArray();
                var ys = corners.Select(c => c.Y).ToArray();
                var w = xs.Max() - xs.Min();
                var h = ys.Max() - ys.Min();
                var rect = _random.Next(2) == 0
                    ? new Rect((int)xs.Min(), (int)ys.Min(), (int)(w * 0.35), (int)h)
                    : new Rect((int)xs.Min(), (int)(ys.Min() + h * 0.65), (int)w, (int)(h * 0.35));
                Cv2.Rectangle(image, rect, new Scalar(60, 90, 150), -1);
            }
        }
        Cv2.GaussianBlur(image, image, new Size(3, 3), Uniform(0.3, 1.1));
        using var noise = new Mat(image.Size(), MatType.CV_16SC3);
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(5));
        using var wide = new Mat();
        image.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(image, MatType.CV_8UC3);
        return new Frame(image, card, rotation, translation, corners);
    }

    private static Vector2[] Project(double[,] r, double[] t)
    {
        var size = CardLibrary.PrintedSizeMetres;
        var hw = size.X / 2.0;
        var hh = size.Y / 2.0;
        (double, double)[] card = [(-hw, -hh), (hw, -hh), (hw, hh), (-hw, hh)];
        return card.Select(p =>
        {
            var x = r[0, 0] * p.Item1 + r[0, 1] * p.Item2 + t[0];
            var y = r[1, 0] * p.Item1 + r[1, 1] * p.Item2 + t[1];
            var z = r[2, 0] * p.Item1 + r[2, 1] * p.Item2 + t[2];
            return new Vector2((float)(Camera.Focal * x / z + Camera.CenterX), (float)(Camera.Focal * y / z + Camera.CenterY));
        }).ToArray();
    }
}
