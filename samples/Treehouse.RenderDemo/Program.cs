using System.Globalization;
using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.RenderDemo;

// A hand-run look at the renderer:
//   dotnet run --project samples/Treehouse.RenderDemo -- [empty|boxes|combined|showcase] [--frames N] [--screenshot FILE]
//       [--uncapped] [--msaa] [--size WxH] [--count BOXES] [--materials N] [--no-fog] [--no-sky]
// Under CI: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project samples/Treehouse.RenderDemo -- boxes --frames 300 --uncapped
var scene = "showcase";
int? frames = null;
string? screenshot = null;
var uncapped = false;
var msaa = false;
int width = 1280, height = 720;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--uncapped": uncapped = true; break;
        case "--msaa": msaa = true; break;
        case "--count": DemoScenes.BoxCount = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--materials": DemoScenes.MaterialCount = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--no-fog": DemoScenes.Fog = false; break;
        case "--no-sky": DemoScenes.Sky = false; break;
        case "--size":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        default: scene = args[i]; break;
    }
}

Log.AddSink(new ConsoleLogSink());
var root = Path.Combine(Path.GetTempPath(), "treehouse-render-demo");
using var world = new GameWorld(new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "cache")));
world.Application.TargetFrameRate = 30;
DemoScenes.Build(world, scene);
var host = new RaylibHost(world, new RaylibHostOptions
{
    Width = width,
    Height = height,
    FrameLimit = frames,
    ScreenshotPath = screenshot,
    Uncapped = uncapped,
    Msaa = msaa,
});
var code = host.Run();
Console.WriteLine($"{scene}: {host.FrameStatistics}; last frame {host.Scene.LastFrame}");
return code;
