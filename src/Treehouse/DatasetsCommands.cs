using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;
using Treehouse.Datasets;
using Treehouse.Engine;

namespace Treehouse;

/// <summary>
/// The park operators' sub-commands: <c>treehouse datasets serve --dir DIR [--port N] [--token T] [--user NAME]</c> serves a
/// folder of park datasets over the Datasets API on 127.0.0.1 until stopped, and <c>treehouse datasets validate FILE</c>
/// reports what the game builds from a dataset file.
/// </summary>
public static class DatasetsCommands
{
    public static Command Build()
    {
        var datasets = new Command("datasets", "Serve or check park datasets.");
        datasets.Subcommands.Add(BuildServe());
        datasets.Subcommands.Add(BuildValidate());
        return datasets;
    }

    private static Command BuildServe()
    {
        var dir = new Option<string>("--dir") { Description = "Folder of <dataset_id>.geojson files and their datasets.json.", Required = true };
        var port = new Option<int>("--port") { Description = "TCP port on 127.0.0.1 (default: a free port, printed at start)." };
        port.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port must be 0 to 65535.");
        });
        var token = new Option<string?>("--token")
        {
            Description = "The access token every request must carry (default: $TREEHOUSE_DATASETS__TOKEN, else a new random one, printed once).",
        };
        var user = new Option<string>("--user")
        {
            Description = "The account name in the request paths.",
            DefaultValueFactory = _ => LocalDatasets.Username,
        };
        var serve = new Command("serve", "Serve a folder of park datasets over the Datasets API on 127.0.0.1 until Ctrl+C.") { dir, port, token, user };
        serve.SetAction((parse, cancel) => ServeAsync(parse.GetValue(dir)!, parse.GetValue(port), parse.GetValue(token), parse.GetValue(user)!,
            Console.Out, cancel));
        return serve;
    }

    private static Command BuildValidate()
    {
        var file = new Argument<string>("FILE") { Description = "A park dataset or park list (GeoJSON feature collection)." };
        var validate = new Command("validate", "Report what the game builds from a dataset file and what it leaves out.") { file };
        validate.SetAction(parse => DatasetValidator.Validate(parse.GetValue(file)!, Console.Out));
        return validate;
    }

    /// <summary>Serves until <paramref name="cancel"/> fires; 0 after a clean stop, 2 when the server cannot start.</summary>
    public static async Task<int> ServeAsync(string folder, int port, string? token, string user, TextWriter output, CancellationToken cancel,
        Action<DatasetsServer>? started = null)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            var generated = false;
            token ??= Environment.GetEnvironmentVariable("TREEHOUSE_DATASETS__TOKEN");
            if (string.IsNullOrEmpty(token))
            {
                token = DatasetsToken.CreateRandom();
                generated = true;
            }
            Log.RegisterSecret(token);
            DatasetsServer server;
            try
            {
                server = await DatasetsServer.StartNewAsync(new DatasetsServerOptions
                {
                    Folder = folder, Username = user, Token = token, Port = port, LoggerProvider = new EngineLoggerProvider(),
                }, cancel);
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Error("The datasets server cannot start: " + e.Message);
                return 2;
            }
            await using (server)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Serving {server.Datasets.Count} datasets at {server.BaseUrl} for the account \"{user}\":"));
                foreach (var d in server.Datasets) output.WriteLine($"  {d.Id,-28} \"{d.Name}\", {d.FeatureCount} features");
                var list = server.Datasets.FirstOrDefault(d => d.Id == LocalDatasets.ParkListId) ?? server.Datasets.FirstOrDefault(d => d.Name.Contains("list", StringComparison.OrdinalIgnoreCase));
                if (generated)
                {
                    // Shown once, on the operator's own console and never in a log line, so that the game can be pointed here.
                    output.WriteLine("Access token (new, random; pass --token to choose one): " + token);
                }
                output.WriteLine($"Start the game with: treehouse --datasets-url {server.BaseUrl} --datasets-user {user}"
                    + (list is null ? "" : $" --park-list-id {list.Id}") + " --datasets-token <token>");
                output.WriteLine("Press Ctrl+C to stop.");
                output.Flush();
                started?.Invoke(server);
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
                using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
                try
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }
                catch (OperationCanceledException)
                {
                }
                output.WriteLine("Stopped.");

                void Stop(PosixSignalContext context)
                {
                    context.Cancel = true;
                    stop.Cancel();
                }
            }
            return 0;
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }
}
