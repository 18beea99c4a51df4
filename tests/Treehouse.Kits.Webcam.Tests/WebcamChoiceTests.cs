using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Webcam;

namespace Treehouse.Kits.Webcam.Tests;

public sealed class WebcamChoiceTests : OpenCvTests
{
    [Fact]
    public void WithoutACamera_TheSimulatedRoom_AndOpenCvIsNotAsked()
    {
        var (provider, choice) = WebcamChoice.Choose(null, () => throw new InvalidOperationException("not asked"));
        Assert.IsType<SimulatedRoomProvider>(provider);
        Assert.Equal(ARCameraChoice.Room, choice);
        Assert.Equal("scan_camera_room", choice.Term);
    }

    [Fact]
    public void ACamera_WhereOpenCvRuns_IsTheWebcam()
    {
        var (provider, choice) = WebcamChoice.Choose("/dev/video0", () => null);
        Assert.IsType<WebcamProvider>(provider);
        Assert.Equal(new ARCameraChoice(ARCameraKind.Webcam), choice);
        Assert.Equal("scan_camera_webcam", choice.Term);
        provider.Dispose();
    }

    [Fact]
    public void ACamera_WhereOpenCvCannotRun_IsTheSimulatedRoom_WithOneWarningThatSaysWhy()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        const string problem = "OpenCV's native library OpenCvSharpExtern cannot be loaded on win-x64 (not found)";
        var (provider, choice) = WebcamChoice.Choose("0", () => problem);
        Assert.IsType<SimulatedRoomProvider>(provider);
        Assert.True(choice.WebcamUnavailable);
        Assert.Equal(ARCameraKind.SimulatedRoom, choice.InUse);
        Assert.Equal("scan_camera_no_webcam", choice.Term);
        var warning = Assert.Single(host.Logs.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal($"Webcam: 0 cannot be used: {problem}. The AR scenes show the simulated room instead.", warning.Message);
    }

    [Fact]
    public void OnThisLinuxBuild_OpenCvLoads_AndAMissingLibraryIsNamedWithItsSystem()
    {
        Assert.Null(OpenCvRuntime.Problem);
        var missing = OpenCvRuntime.Probe("OpenCvSharpExternThatIsNotThere");
        Assert.NotNull(missing);
        Assert.StartsWith("OpenCV's native library OpenCvSharpExternThatIsNotThere cannot be loaded on " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, missing);
    }
}
