using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.AR;

/// <summary>The game on a headless host with the simulated room, ready to open the scan scene.</summary>
internal sealed class ScanTestRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 7, 1, 12, 0, 0, TimeSpan.Zero);

    public ScanTestRig(ARAvailabilitySettings? availability = null, PermissionState camera = PermissionState.Granted, ARCameraChoice? cameraChoice = null,
        bool developer = false, string language = "English", int width = 1280, int height = 720)
    {
        Room = new SimulatedRoomProvider();
        Game = new GameTestHost(language, settings: new DeploymentSettings { Developer = { Enabled = developer } },
            options: new HeadlessHostOptions { Now = Start, ScreenWidth = width, ScreenHeight = height }, beforeSetup: world =>
        {
            ARKit.Install(world, Room, availability ?? new ARAvailabilitySettings(), cameraChoice);
            if (camera != PermissionState.ShouldAsk) PermissionService.For(world).SetAnswer(PermissionInfo.CameraName, camera);
        });
    }

    public GameTestHost Game { get; }
    public SimulatedRoomProvider Room { get; }
    public SceneDriver Driver => Game.Driver;
    public GameWorld World => Game.World;
    public ARKit Kit => ARKit.For(World);
    public PlayerProfile Profile => GameManager.playerProfile;
    public ScanSceneGUIManager Manager => World.FindObjectOfType<ScanSceneGUIManager>()!;
    public MarkerController Marker => World.FindObjectOfType<MarkerController>(includeInactive: true)!;

    /// <summary>Opens the scan scene and goes on from the aware notice until the card tray is there.</summary>
    public void StartScanning()
    {
        Driver.LoadScene(SceneNames.ScanScene);
        ClickPopupButton("ContinueFromAware");
        Driver.StepUntil(() => Room.Tray?.ButtonOf(MarkerController.CardUnlockGolden) is not null, 5f, "the card tray");
    }

    /// <summary>Waits until a popup's button is shown and its popup has popped in, then clicks it.</summary>
    public void ClickPopupButton(string name)
    {
        Driver.WaitUntilShown(name);
        Driver.Advance(0.6f);
        Driver.Click(name);
    }

    /// <summary>Lays a card on the table and lets one frame pass.</summary>
    public void Lay(string card)
    {
        Room.PlaceCard(card, CardPlacement.OnTable);
        Game.Host.Step();
    }

    public int Events(string name, string? type = null) =>
        Game.Events(name).Count(e => type is null || e.Any(p => p.Name == "type" && p.Value == type));

    public void Dispose() => Game.Dispose();
}
