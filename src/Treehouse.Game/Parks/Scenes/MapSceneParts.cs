using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks.Scenes;

/// <summary>
/// What the map scene's builder made, handed to the parts that attach to it (the screen with its popups and buttons,
/// the minigame). The names are the scene objects' names.
/// </summary>
public sealed class MapSceneParts
{
    public required Canvas Canvas { get; init; }
    public required GUIManagerSlot Manager { get; init; }
    public required MapView Map { get; init; }
    public required SpawnController SpawnController { get; init; }
    public required ParkController ParkController { get; init; }
    public required MapSceneRig Rig { get; init; }
    public required Camera PlayerCamera { get; init; }
    public required Camera TopDownCamera { get; init; }
    public required CameraMover CameraMover { get; init; }
    public required TopDownCameraMover TopDownCameraMover { get; init; }
    public required Transform PlayerPosition { get; init; }
    public required SphereCollider PlayerCollider { get; init; }
    public required GameObject BoyCharacter { get; init; }
    public required GameObject GirlCharacter { get; init; }
    public required GameObject MapIndicator { get; init; }
    public required GameObject LoadingScreen { get; init; }
    public required Light Sun { get; init; }
}

/// <summary>The scene's GUI manager, as the screen part made it (a plain one when no screen part is built).</summary>
public sealed class GUIManagerSlot
{
    public Core.GUIManager? Manager { get; set; }
}
