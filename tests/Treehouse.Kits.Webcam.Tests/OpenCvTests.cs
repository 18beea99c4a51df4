namespace Treehouse.Kits.Webcam.Tests;

/// <summary>
/// Tests that need OpenCV's native runtime: without it (GTK 3 missing, say) each fails saying which package to
/// install, not with a bare DllNotFoundException.
/// </summary>
public abstract class OpenCvTests
{
    private static readonly Lazy<Exception?> s_loadFailure = new(() =>
    {
        try
        {
            NativePackages.Require("OpenCV's runtime (OpenCvSharpExtern)", () => _ = OpenCvSharp.Cv2.GetVersionString());
            return null;
        }
        catch (Xunit.Sdk.XunitException e)
        {
            return e;
        }
    });

    protected OpenCvTests()
    {
        if (s_loadFailure.Value is { } failure) throw new Xunit.Sdk.XunitException(failure.Message);
    }
}
