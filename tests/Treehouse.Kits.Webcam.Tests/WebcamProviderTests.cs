using OpenCvSharp;
using Treehouse.Engine;
using Treehouse.Game.Content.Cards;
using Treehouse.Kits.AR;
using Treehouse.Kits.Webcam;

namespace Treehouse.Kits.Webcam.Tests;

public sealed class WebcamProviderTests : OpenCvTests, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("treehouse-webcam-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (HeadlessHost Host, ARTrackedImageManager Images, ARKit Kit) Rig(string device)
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var kit = ARKit.Install(host.World, new WebcamProvider(device));
        var cameraObject = new GameObject("AR Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.AddComponent<ARCamera>();
        var rig = new GameObject("AR Session");
        rig.AddComponent<ARSession>();
        var images = rig.AddComponent<ARTrackedImageManager>();
        images.referenceLibrary = CardLibrary.Create();
        return (host, images, kit);
    }

    [Fact]
    public void ARecordedCamera_ShowsItsFrames_AndTracksTheCardInThem()
    {
        // A short recording of the golden card held still in front of the camera, as a picture sequence.
        var frames = new SyntheticCardFrames(seed: 3);
        var shot = frames.Make("Unlock-Golden", occlude: false);
        using var direct = new CardTracker(SyntheticCardFrames.References());
        var expected = direct.Detect(shot.Image, SyntheticCardFrames.Camera).Single(d => d.Name == "Unlock-Golden");
        for (var i = 0; i < 10; i++) Cv2.ImWrite(Path.Combine(_folder, $"frame_{i:000}.png"), shot.Image);
        shot.Image.Dispose();

        var (host, images, kit) = Rig(Path.Combine(_folder, "frame_%03d.png"));
        using (host)
        {
            Assert.False(kit.SupportsPlaneDetection);
            Assert.True(host.StepUntil(() => images.GetImage("Unlock-Golden")?.trackingState == expected.State, 20f, realTimeout: true),
                string.Join("\n", host.Logs.Messages) + " tracked " + ((WebcamProvider)kit.Provider).FramesTracked + " with cards " + ((WebcamProvider)kit.Provider).FramesWithCards + " refs " + ((WebcamProvider)kit.Provider).References + " images " + kit.Provider.Images.Count);
            var image = images.GetImage("Unlock-Golden")!;
            // The camera stands at the origin: the card's world position is where it is in front of the camera. A
            // pose from a homography of matched features is good to a centimetre or two at arm's length (RANSAC
            // picks its own samples, so two runs on the same frame differ by a few millimetres).
            var truth = new System.Numerics.Vector3((float)shot.Translation[0], -(float)shot.Translation[1], (float)shot.Translation[2]);
            Assert.InRange(System.Numerics.Vector3.Distance(truth, image.Transform.Position), 0f, 0.035f);
            Assert.Single(images.trackables);
            var picture = host.World.FindByName("WebcamPicture")!;
            var texture = (Texture2D)picture.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
            Assert.Equal((SyntheticCardFrames.Width, SyntheticCardFrames.Height), (texture.Width, texture.Height));
        }
    }

    [Fact]
    public void APictureSequenceThatChangesFormat_IsShownAndTracked_FrameAfterFrame()
    {
        // Colour, grey, colour with alpha, 16-bit grey, colour: as picture sequences from different tools come.
        var frames = new SyntheticCardFrames(seed: 3);
        var shot = frames.Make("Unlock-Golden", occlude: false);
        using var grey = new Mat();
        Cv2.CvtColor(shot.Image, grey, ColorConversionCodes.BGR2GRAY);
        using var alpha = new Mat();
        Cv2.CvtColor(shot.Image, alpha, ColorConversionCodes.BGR2BGRA);
        using var deep = new Mat();
        grey.ConvertTo(deep, MatType.CV_16UC1, 256);
        Mat[] sequence = [shot.Image, grey, alpha, deep, shot.Image, grey, alpha, deep, shot.Image, grey];
        for (var i = 0; i < sequence.Length; i++) Cv2.ImWrite(Path.Combine(_folder, $"mixed_{i:000}.png"), sequence[i]);
        shot.Image.Dispose();

        var (host, images, kit) = Rig(Path.Combine(_folder, "mixed_%03d.png"));
        using (host)
        {
            var provider = (WebcamProvider)kit.Provider;
            Assert.True(host.StepUntil(() => provider.FramesTracked >= sequence.Length && images.GetImage("Unlock-Golden") is not null, 30f, realTimeout: true),
                string.Join("\n", host.Logs.Messages));
            Assert.DoesNotContain(host.Logs.Entries, e => e.Level >= Treehouse.Engine.LogLevel.Warning && e.Message.StartsWith("Webcam", StringComparison.Ordinal));
            var picture = host.World.FindByName("WebcamPicture")!;
            var texture = (Texture2D)picture.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
            Assert.Equal((SyntheticCardFrames.Width, SyntheticCardFrames.Height), (texture.Width, texture.Height));
        }
    }

    [Fact]
    public void ACameraThatCannotBeOpened_IsLoggedOnce_AndShowsNoCard()
    {
        var (host, images, _) = Rig(Path.Combine(_folder, "missing.avi"));
        using (host)
        {
            Assert.True(host.StepUntil(() => host.Logs.Contains("could not be opened"), 10f, realTimeout: true));
            host.Step(10);
            Assert.Single(host.Logs.Messages, m => m.Contains("could not be opened"));
            Assert.Empty(images.trackables);
        }
    }
}

