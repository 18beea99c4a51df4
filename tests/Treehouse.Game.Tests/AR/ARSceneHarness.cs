using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Native;
using Treehouse.Kits.Permissions;
using Treehouse.Kits.Share;

namespace Treehouse.Game.Tests.AR;

/// <summary>
/// The AR treehouse scene on the headless host with the simulated room: a chosen availability, a camera
/// answer, a stored treehouse, a pictures folder of its own, and helpers that play the scene as a player would.
/// </summary>
internal sealed class ARSceneHarness : IDisposable
{
    /// <summary>Two floors with walls and roofs, a floor beside them, and a chair: the treehouse the tests look at.</summary>
    public const string TreehouseData =
        "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "21:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "30:0:(4.0000, 8.9924, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "10:0:(-4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "21:0:(-4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "30:0:(-4.0000, 8.9924, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "10:0:(0.0000, 6.0000, 4.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "31:0:(-4.0000, 9.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "31:0:(4.0000, 9.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "41:0:(-1.0000, 6.0000, 5.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";

    public const int TreehousePartCount = 10;

    public ARSceneHarness(ARAvailabilitySettings? availability = null, PermissionState camera = PermissionState.Granted, string? data = TreehouseData,
        int baseType = 0, ARProvider? provider = null, HeadlessHostOptions? options = null)
    {
        Pictures = Path.Combine(Path.GetTempPath(), "treehouse-pictures-" + Guid.NewGuid().ToString("N")[..10]);
        Game = new GameTestHost(beforeSetup: world =>
        {
            Room = new SimulatedRoomProvider();
            ARKit.Install(world, provider ?? Room, availability ?? new ARAvailabilitySettings());
            Opener = new RecordingLauncher();
            KitServices.Install(world, new ShareService(world, new PicturesFolder(v => v == PicturesFolder.Variable ? Pictures : null, "/nonexistent-home"),
                new FileOpener(Opener, DesktopPlatform.Unix)));
        }, options: options);
        Game.RegisterPlainScene(SceneNames.BuildScene);
        if (camera != PermissionState.ShouldAsk) PermissionService.For(World).SetAnswer("camera", camera);
        if (data is not null) StoreTreehouse(data, baseType);
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public SceneDriver Driver => Game.Driver;
    public GameWorld World => Game.World;
    public SimulatedRoomProvider Room { get; private set; } = null!;
    public RecordingLauncher Opener { get; private set; } = null!;
    public string Pictures { get; }

    public ARTreeSceneGUIManager Gui => World.FindObjectOfType<ARTreeSceneGUIManager>() ?? throw new InvalidOperationException("Not in the AR scene.");
    public ARController Controller => Gui.arController!;
    public Transform Treehouse => Controller.treehouse.Transform;
    public ARKit Kit => ARKit.For(World);

    public void StoreTreehouse(string data, int baseType = 0) => World.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT,
        $"{{\"name\":\"Current\",\"baseType\":{baseType},\"Model\":{{\"Prefabs\":[]}},\"Data\":\"{data}\"}}");

    /// <summary>Opens the scene and steps until its start is over (the aware notice, or a notice that stops it).</summary>
    public void Open()
    {
        Host.LoadScene(SceneNames.ARTreeScene);
        Host.StepUntil(() => Shown("awarePanel") || Shown("popupNoArAndroid") || Shown("cameraDeniedPanel") || PermissionService.For(World).PendingPrompt is not null);
    }

    public bool Shown(string name) => World.FindByName(name) is { ActiveInHierarchy: true };

    /// <summary>Opens the scene and chooses a way of placing the treehouse.</summary>
    public void Choose(bool markerless)
    {
        Open();
        Driver.WaitUntilShown("ContinueFromAware");
        Driver.Advance(0.5f); // the popup's pop-in
        Driver.Click("ContinueFromAware");
        Driver.Advance(0.5f);
        Driver.Click(markerless ? "ChooseMarkerlessAR" : "ChooseMarkerAR");
        Host.StepUntil(() => Kit.State == ARSessionState.SessionTracking);
    }

    /// <summary>Looks at the floor in front of the player until it has been found.</summary>
    public void FindTheFloor(Vector3? spot = null)
    {
        Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.6f), 0f, 40f);
        Driver.StepUntil(() => Shown("tapIndicator"), 10f, "the tap hint");
        Driver.Advance(1.5f); // let the found patch grow
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Kit.ViewCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap (press and release) at a screen point.</summary>
    public void TapAt(Vector2 screen) => Driver.Drag(screen, screen, 0.05f);

    /// <summary>A tap where the camera shows a world point.</summary>
    public void TapAt(Vector3 world) => TapAt(ScreenPointOf(world));

    /// <summary>Where the camera's view meets the floor at a fraction of the screen.</summary>
    public Vector3 FloorAt(float x = 0.5f, float y = 0.3f)
    {
        var ray = Kit.ViewCamera!.ScreenPointToRay(new Vector2(World.Screen.Width * x, World.Screen.Height * y));
        var t = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>Chooses markerless placement, finds the floor and taps it; steps until the treehouse stands there.</summary>
    public Vector3 PlaceOnTheFloor()
    {
        Choose(markerless: true);
        FindTheFloor();
        var spot = FloorAt();
        TapAt(spot);
        Driver.StepUntil(() => Controller.isLoaded, 5f, "the treehouse to load");
        return spot;
    }

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            if (Directory.Exists(Pictures)) Directory.Delete(Pictures, true);
        }
        catch (IOException)
        {
        }
    }
}
