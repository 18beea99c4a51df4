using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// Whether OpenCV's native library (OpenCvSharpExtern, which the runtime package of a system brings) loads here. The
/// game ships it for Linux only: no runtime package for Windows or macOS is served where it is built, so there the
/// webcam cannot run. Loading the library the way the wrapper's own calls do tells it apart without touching the
/// wrapper, whose first call would print its own message when the library is missing. The answer is found once.
/// </summary>
public static class OpenCvRuntime
{
    public const string LibraryName = "OpenCvSharpExtern";

    private static readonly Lazy<string?> s_problem = new(() => Probe(LibraryName));

    /// <summary>Null when OpenCV can be used here; otherwise why not, in a sentence for the log.</summary>
    public static string? Problem => s_problem.Value;

    /// <summary>Loads <paramref name="library"/> as the OpenCV wrapper would; null when it loads, else why not.</summary>
    public static string? Probe(string library)
    {
        try
        {
            var handle = NativeLibrary.Load(library, typeof(Cv2).Assembly, null);
            NativeLibrary.Free(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            var detail = e.Message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.TrimEnd('.') ?? e.GetType().Name;
            return $"OpenCV's native library {library} cannot be loaded on {RuntimeInformation.RuntimeIdentifier} ({detail})";
        }
    }
}
