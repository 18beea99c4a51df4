using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Support;

/// <summary>
/// A headless world with the game set up: the localization kit in a chosen start-up language over the shipped
/// terms, the deployment settings, every template and scene. Helpers boot the bootstrap object, register
/// stand-in scenes and read back analytics records.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(string startupLanguage = "English", DeploymentSettings? settings = null, Action<GameWorld>? beforeSetup = null,
        HeadlessHostOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Driver = new SceneDriver(Host);
        var language = LanguageInfo.ByName(startupLanguage) ?? throw new ArgumentException(startupLanguage);
        Localization = KitServices.Install(World, new LocalizationService(TermTable.LoadFolder(TermTable.DefaultFolder), language));
        beforeSetup?.Invoke(World);
        GameSetup.Register(World, settings ?? new DeploymentSettings());
    }

    public HeadlessHost Host { get; }
    public SceneDriver Driver { get; }
    public GameWorld World => Host.World;
    public LocalizationService Localization { get; }
    public KeyValueStore Prefs => World.Prefs;

    private readonly List<(string Path, AudioClip? Previous)> _replacedClips = new();

    /// <summary>Puts a silent clip of <paramref name="seconds"/> under <paramref name="path"/> until the host is disposed (the game's own clip comes back then).</summary>
    public AudioClip UseClip(string path, string name, float seconds = 0.1f)
    {
        _replacedClips.Add((path, Resources.Load<AudioClip>(path)));
        var clip = AudioClip.FromSamples(name, new float[(int)(44100 * seconds)]);
        Resources.Register(path, clip);
        return clip;
    }

    /// <summary>A short click under the button-click path, so that plays can be counted whatever the game's click sounds like.</summary>
    public AudioClip UseTestClick() => UseClip(GameAudio.ButtonClick, "test-click");

    /// <summary>Creates a GUI manager in the current scene (which creates the bootstrap object) and runs a frame.</summary>
    public GUIManager Boot()
    {
        var gui = new GameObject("TestGUI").AddComponent<GUIManager>();
        Host.Step();
        return gui;
    }

    /// <summary>Registers a scene that holds only a GUI manager on a canvas named "Canvas".</summary>
    public void RegisterPlainScene(string name) => World.Scenes.Register(name, () =>
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        canvas.AddComponent<GUIManager>();
    });

    public GUIManager SceneGui() => World.FindObjectOfType<GUIManager>() ?? throw new InvalidOperationException("No GUI manager in the scene.");

    /// <summary>Every analytics record written so far, parsed.</summary>
    public List<JsonElement> AnalyticsRecords()
    {
        var path = Path.Combine(World.Paths.DataDir, JsonLinesFileSink.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>The events of that name, each as its list of (parameter, value text) pairs.</summary>
    public List<List<(string Name, string Value)>> Events(string name) => AnalyticsRecords()
        .Where(r => r.TryGetProperty("event", out var e) && e.GetString() == name)
        .Select(r => r.GetProperty("params").EnumerateArray()
            .Select(p => (p[0].GetString()!, p[1].ValueKind == JsonValueKind.String ? p[1].GetString()! : p[1].GetRawText())).ToList())
        .ToList();

    public void Dispose()
    {
        for (var i = _replacedClips.Count - 1; i >= 0; i--) Resources.Register(_replacedClips[i].Path, _replacedClips[i].Previous!);
        Driver.Dispose();
        Host.Dispose();
    }
}
