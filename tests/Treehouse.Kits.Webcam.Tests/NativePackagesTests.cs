namespace Treehouse.Kits.Webcam.Tests;

public sealed class NativePackagesTests
{
    [Theory]
    [InlineData("libgtk-3.so.0: cannot open shared object file: No such file or directory", "libgtk-3-0")]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies. libGL.so.1: cannot open shared object file", "libgl1")]
    [InlineData("libXtst.so.6: cannot open shared object file", "libxtst6")]
    public void AMissingLibrary_IsNamedWithItsPackage(string loaderMessage, string package)
    {
        var e = new TypeInitializationException("OpenCvSharp.NativeMethods", new DllNotFoundException(loaderMessage));
        var failure = Assert.Throws<Xunit.Sdk.XunitException>(() => NativePackages.Require("OpenCV's runtime", () => throw e));
        Assert.Contains($"install the Debian package {package}", failure.Message);
        Assert.StartsWith("OpenCV's runtime could not be loaded (", failure.Message);
    }

    [Fact]
    public void AnotherFailure_IsNotTurnedIntoAPackageHint() =>
        Assert.Throws<InvalidOperationException>(() => NativePackages.Require("OpenCV's runtime", () => throw new InvalidOperationException("no")));
}
