using System.Diagnostics;

namespace Treehouse.Tests;

/// <summary>
/// Starts the built game (treehouse.dll next to the tests) with a fresh data folder and waits for it. Each run gets
/// an X display of its own (see <see cref="OwnDisplay"/>), so runs of tests side by side never share a window system.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        Root = Path.Combine(Path.GetTempPath(), "treehouse-e2e-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Root);
    }

    /// <summary>A temporary folder for this run: data, cache and output files.</summary>
    public string Root { get; }

    public string DataDir => Path.Combine(Root, "data");

    /// <summary>What the last run wrote to its standard output alone.</summary>
    public string StandardOutput { get; private set; } = "";

    public (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the game with extra environment variables (for example the pictures folder).</summary>
    public (int ExitCode, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "treehouse.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        psi.ArgumentList.Add("--cache-dir");
        psi.ArgumentList.Add(Path.Combine(Root, "cache"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var display = OwnDisplay.TryStart();
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        StandardOutput = stdout.Result;
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
