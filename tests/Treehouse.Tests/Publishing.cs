using System.Diagnostics;

namespace Treehouse.Tests;

/// <summary>Runs <c>dotnet publish</c> of the game for a system, and other programs, from the source checkout the tests were built in.</summary>
internal static class Publishing
{
    /// <summary>The checkout's root (the folder of Treehouse.slnx).</summary>
    public static string Checkout
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The tests run outside a source checkout.");
        }
    }

    /// <summary>Publishes the game for <paramref name="runtime"/> into <paramref name="folder"/>; fails the test with the build's output when it fails.</summary>
    public static TimeSpan Publish(string runtime, string folder)
    {
        var watch = Stopwatch.StartNew();
        var (code, output) = Run("dotnet", TimeSpan.FromMinutes(5), null,
            "publish", Path.Combine(Checkout, "src", "Treehouse"), "-c", "Release", "-r", runtime, "-o", folder, "-nologo", "-v", "quiet");
        Assert.True(code == 0, $"dotnet publish -r {runtime}: {output}");
        return watch.Elapsed;
    }

    /// <summary>Runs a program to its end: its exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(string file, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
