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

    /// <summary>
    /// Runs the game until its output shows <paramref name="waitFor"/> and then a few frames more, sends it
    /// <paramref name="signal"/> (a POSIX signal number), and returns its exit code, its output and how long it took
    /// to end after the signal.
    /// </summary>
    public (int ExitCode, string Output, TimeSpan AfterSignal) RunAndSignal(TimeSpan timeout, string waitFor, int signal, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "treehouse.dll");
        // A test run started in the background by a shell inherits SIGINT ignored, and the runtime keeps an ignored
        // SIGINT ignored: env puts the signals back to their defaults for the game, as a terminal would have them.
        var psi = new ProcessStartInfo(DefaultSignalsEnv) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Root };
        foreach (var a in new[] { "--default-signal=HUP,INT,TERM", "dotnet", dll, "--data-dir", DataDir, "--cache-dir", Path.Combine(Root, "cache") }.Concat(args)) psi.ArgumentList.Add(a);
        using var display = OwnDisplay.TryStart();
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        void Read(string? line)
        {
            if (line is null) return;
            lock (output) output.AppendLine(line);
            if (line.Contains(waitFor, StringComparison.Ordinal)) seen.Set();
        }
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (!seen.Wait(timeout)) throw new TimeoutException($"The game never printed \"{waitFor}\".\n{output}");
            Thread.Sleep(1500); // the window is up and frames are running
            var sent = Stopwatch.StartNew();
            if (SendSignal(p.Id, signal) != 0) throw new InvalidOperationException($"kill({p.Id}, {signal}) failed.");
            if (!p.WaitForExit(TimeSpan.FromSeconds(20))) throw new TimeoutException($"The game did not end after signal {signal}.\n{output}");
            var after = sent.Elapsed;
            p.WaitForExit(); // the output is complete
            lock (output) return (p.ExitCode, output.ToString(), after);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    private const string DefaultSignalsEnv = "/usr/bin/env";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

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
