using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;

namespace Treehouse.Game.Parks;

/// <summary>
/// A mystery box on the map. Every frame (unless the minigame is being played) it works out whether the player is
/// within <see cref="minDistance"/> and looks at a tap that began this frame: a tap on this box within reach collects
/// it; any tap on a box while this one is out of reach makes this one play its animation.
/// </summary>
public sealed class MysteryBox : Component
{
    public const float Reach = 20f;
    public const float RayLength = 500f;
    public const string InteractionLayer = "Interaction";

    public SpawnController? spawnController;
    public ResourceType resource;
    public int resourceCount;
    public float minDistance = Reach;

    /// <summary>The box's place in the park dataset's list of boxes: its identity in the day's stored sequence (-1 when it has none).</summary>
    [NonSerialized]
    public int datasetIndex = -1;

    /// <summary>The object that plays the box's short animation (the box itself when not set).</summary>
    public Transform? animated;

    [NonSerialized]
    public bool inRange;

    [NonSerialized]
    public Vector3 startPos;

    [NonSerialized]
    public int layersForRaycast;

    [NonSerialized]
    private Transform? _player;

    [NonSerialized]
    private bool _started;

    /// <summary>How many times the box has played its animation (for tests and scripts).</summary>
    [NonSerialized]
    public int animationsPlayed;

    protected override void Start()
    {
        startPos = Transform.Position;
        layersForRaycast = LayerMask.GetMask(InteractionLayer);
        _started = true;
    }

    protected override void Update()
    {
        if (!_started) return;
        // Also while a minigame is opening (its fade): a second box tapped then would be collected without a game.
        if (spawnController?.miniGameHandler is { gamePlaying: true } || GameManager.inMiniGame) return;
        if (_player == null || !_player!.GameObject.ActiveInHierarchy) _player = GameObject.FindWithTag(Tags.Player)?.Transform;
        inRange = _player != null && Vector3.Distance(startPos, _player!.Position) < minDistance;
        DetectClickedOn();
    }

    /// <summary>
    /// Looks at the first touch in the frame it began: a ray from the main camera against the "Interaction" layer.
    /// A touch that lands on the UI (a popup or a button in front of the box) is the UI's, not the box's.
    /// </summary>
    public void DetectClickedOn()
    {
        var camera = Camera.Main;
        if (camera is null || Input.TouchCount < 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (GameObject.World?.UI.RaycastTop(touch.Position) is not null) return;
        var ray = camera.ScreenPointToRay(touch.Position);
        if (!Physics.Raycast(ray, out var hit, RayLength, layersForRaycast)) return;
        if (hit.Collider is not null && hit.Collider.GameObject == GameObject && inRange) ClickedOnObject();
        else if (!inRange) PlayAnimation();
    }

    /// <summary>Collects the box: reports it, hides it, shows the next one and opens the minigame with its prize.</summary>
    public void ClickedOnObject()
    {
        AnalyticsService.Current.LogEvent("map_mysterybox_gathered",
            ("locationName", GameObject.Name),
            ("resourceType", ResourceName(resource)),
            ("resourceCount", resourceCount.ToString(CultureInfo.InvariantCulture)));
        GameObject.SetActive(false);
        spawnController?.SetRandomMysteryBoxActive();
        GameManager.currentMysteryBox = this;
        var game = spawnController?.miniGameHandler;
        if (game is not null) game.InstantiateGame(resource, resourceCount);
        else Log.Info($"Mystery box \"{GameObject.Name}\" collected: {resourceCount} {ResourceName(resource)} (no minigame in this scene)");
        GameManager.inMiniGame = true;
    }

    /// <summary>The box's short animation: a hop with a turn (the hop only, for players who asked for less motion).</summary>
    public void PlayAnimation()
    {
        animationsPlayed++;
        var target = animated ?? Transform;
        if (Tween.IsTweening(target.GameObject)) return;
        var rest = target.LocalPosition;
        Tween.LocalPosition(target, rest + new Vector3(0, 1.2f, 0), 0.18f).SetEase(Ease.OutQuad).SetOwner(target.GameObject)
            .SetOnComplete(() => Tween.LocalPosition(target, rest, 0.22f).SetEase(Ease.OutQuad).SetOwner(target.GameObject));
        if (!SettingsController.ReducedMotion)
            Tween.RotateAroundAxis(target, Vector3.UnitY, 360f, 0.4f).SetEase(Ease.InOutQuad).SetOwner(target.GameObject);
    }

    public static string ResourceName(ResourceType type) => type switch
    {
        ResourceType.Wood => "Wood",
        ResourceType.Stone => "Stone",
        ResourceType.Plastic => "Plastic",
        ResourceType.Green => "Green",
        _ => "none",
    };
}
